namespace Sugarcut.Engine.Assets;

/// <summary>
/// An asset that gives back what it holds outside the managed heap (a GPU copy, a native sound, font
/// atlases) once the <see cref="AssetCache"/> has forgotten it because no <see cref="AssetScope"/>
/// holds it any more. Called once, on the main thread; the managed part goes with its last reference.
/// </summary>
public interface IReleasable
{
    void Release();
}
