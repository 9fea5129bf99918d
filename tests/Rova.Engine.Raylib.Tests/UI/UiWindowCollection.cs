namespace Rova.Engine.Raylib.Tests.UI;

/// <summary>The UI drawing tests share one window.</summary>
[CollectionDefinition(Name)]
public sealed class UiWindowCollection : ICollectionFixture<UiWindowFixture>
{
    public const string Name = "UI window";
}
