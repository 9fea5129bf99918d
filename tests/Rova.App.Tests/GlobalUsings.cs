global using System.Numerics;
global using Rova.Engine;
// Read-only and special files, shared with the engine's store tests.
global using Rova.Engine.Tests;
global using Debug = Rova.Engine.Debug;
global using Object = Rova.Engine.Object;
global using Random = Rova.Engine.Random;

// Tests share the process-wide world and the game's statics: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
