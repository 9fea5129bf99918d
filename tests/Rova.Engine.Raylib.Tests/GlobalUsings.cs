global using System.Numerics;
global using Rova.Engine;
global using Color = Rova.Engine.Color;
global using Debug = Rova.Engine.Debug;
global using Image = Rova.Engine.Image;
global using Object = Rova.Engine.Object;
global using Random = Rova.Engine.Random;
global using Rect = Rova.Engine.Rect;

// One native window per process: window tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
