global using System.Numerics;
global using Rova.Engine;
global using Color = Rova.Engine.Color;
global using Image = Rova.Engine.Image;
global using Rect = Rova.Engine.Rect;

// One native window per process: window tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
