global using System.Numerics;
global using Rova.Engine;
global using Debug = Rova.Engine.Debug;
global using Object = Rova.Engine.Object;
global using Random = Rova.Engine.Random;
