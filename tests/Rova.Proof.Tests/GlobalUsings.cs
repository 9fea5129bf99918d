global using System.Globalization;
global using Rova.App;
global using Rova.Engine;
global using Rova.Engine.Tests;
global using Debug = Rova.Engine.Debug;
global using Random = System.Random;

// The in-process runs share the process-wide world and the game's statics: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
