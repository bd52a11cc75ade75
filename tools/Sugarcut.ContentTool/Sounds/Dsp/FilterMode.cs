/*
 * Selects which response ResonantFilter.Process returns from its shared state update.
 */
namespace Sugarcut.ContentTool.Sounds.Dsp;

internal enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}
