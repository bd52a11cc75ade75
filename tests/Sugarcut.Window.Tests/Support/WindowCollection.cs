namespace Sugarcut.Window.Tests.Support;

/// <summary>Every test that opens a raylib window belongs here: raylib is process-wide state, one window at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Raylib window";
}
