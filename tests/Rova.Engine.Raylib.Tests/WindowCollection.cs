namespace Rova.Engine.Raylib.Tests;

/// <summary>Tests that open a window share one display; join with [Collection(WindowCollection.Name)].</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Window";
}
