using Tumblix.Gameplay;

namespace Tumblix.Scene;

/// <summary>
/// The towers' road settings. The main list serves levels two at a time (levels 0–1 entry 0,
/// 2–3 entry 1, …): short towers with a long empty top and sparse walls first, then taller ones
/// with denser wall sectors. Beyond it the loop list cycles, its towers 100 rings tall and 2 more
/// per level up to 200; its entries vary the rhythm (long or short sectors, dense or sparse
/// walls) so that no two levels in a row feel alike. Every ring keeps an opening whatever the
/// fill, and the upper half a second one, so even the densest sector can be read and passed.
/// </summary>
public static class RoadSettingsLists
{
    public static List<RoadSettings> Main() =>
    [
        Make(length: 28, startEmpty: 8, fillMain: 0, sectorFill: 18, sectorLenMin: 6, sectorLenMax: 12, sectorLenRandom: 4),
        Make(length: 34, startEmpty: 6, fillMain: 5, sectorFill: 26, sectorLenMin: 6, sectorLenMax: 14, sectorLenRandom: 4),
        Make(length: 40, startEmpty: 5, fillMain: 10, sectorFill: 34, sectorLenMin: 6, sectorLenMax: 16, sectorLenRandom: 5),
        Make(length: 48, startEmpty: 5, fillMain: 10, sectorFill: 40, sectorLenMin: 6, sectorLenMax: 18, sectorLenRandom: 5),
        Make(length: 56, startEmpty: 4, fillMain: 12, sectorFill: 46, sectorLenMin: 6, sectorLenMax: 20, sectorLenRandom: 5),
        Make(length: 66, startEmpty: 4, fillMain: 15, sectorFill: 50, sectorLenMin: 5, sectorLenMax: 20, sectorLenRandom: 5),
    ];

    /// <summary>Lengths are placeholders: the builder writes each level's length into the entry it uses.</summary>
    public static List<RoadSettings> Loop() =>
    [
        Make(length: 100, startEmpty: 4, fillMain: 12, sectorFill: 50, sectorLenMin: 6, sectorLenMax: 20, sectorLenRandom: 5),
        Make(length: 100, startEmpty: 4, fillMain: 20, sectorFill: 56, sectorLenMin: 4, sectorLenMax: 12, sectorLenRandom: 4),
        Make(length: 100, startEmpty: 3, fillMain: 8, sectorFill: 62, sectorLenMin: 8, sectorLenMax: 22, sectorLenRandom: 6),
        Make(length: 100, startEmpty: 3, fillMain: 16, sectorFill: 54, sectorLenMin: 5, sectorLenMax: 16, sectorLenRandom: 5),
    ];

    private static RoadSettings Make(int length, int startEmpty, int fillMain, int sectorFill, int sectorLenMin, int sectorLenMax, int sectorLenRandom) =>
        new()
        {
            length = length,
            startEmpty = startEmpty,
            fillMain = fillMain,
            sectorFill = sectorFill,
            sectorLenMin = sectorLenMin,
            sectorLenMax = sectorLenMax,
            sectorLenRandom = sectorLenRandom,
        };
}
