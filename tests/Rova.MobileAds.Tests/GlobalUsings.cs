global using System.Numerics;
global using Rova.Engine;
global using Rova.MobileAds.Consent;
global using Debug = Rova.Engine.Debug;
global using Object = Rova.Engine.Object;
global using Random = Rova.Engine.Random;

// Tests share the process-wide world: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
