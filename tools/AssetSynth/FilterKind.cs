/*
 * Selects which coefficient formulas Biquad.Set uses; BandPass takes its default branch.
 */
namespace AssetSynth;

internal enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}
