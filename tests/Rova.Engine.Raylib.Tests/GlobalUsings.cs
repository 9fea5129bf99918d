global using System.Numerics;
global using Rova.Engine;
global using Debug = Rova.Engine.Debug;
global using Object = Rova.Engine.Object;
global using Random = Rova.Engine.Random;

// One window and one world per process at a time: run the tests one by one.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
