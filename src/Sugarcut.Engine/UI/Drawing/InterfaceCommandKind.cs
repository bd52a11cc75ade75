namespace Sugarcut.Engine.UI.Drawing;

/// <summary>What one entry of the interface's draw list does.</summary>
public enum InterfaceCommandKind
{
    /// <summary>Where an element takes the pointer; draws nothing. Comes before what the element draws.</summary>
    Target,

    /// <summary>A picture, cut to its fill, in its rectangle.</summary>
    Picture,

    /// <summary>A picture filled as a sector around its centre.</summary>
    RadialPicture,

    /// <summary>A plain colour rectangle with rounded corners, cut to its fill.</summary>
    Rounded,

    /// <summary>A plain colour rectangle (a disc when fully rounded) filled as a sector.</summary>
    RadialPlain,

    /// <summary>A text in its box.</summary>
    Text,

    /// <summary>From here to its <see cref="EndClip"/> nothing shows or takes the pointer outside the rectangle.</summary>
    Clip,

    /// <summary>Ends the innermost <see cref="Clip"/>.</summary>
    EndClip,
}
