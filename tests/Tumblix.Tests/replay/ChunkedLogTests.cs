/*
 * Checks that a chunked log of integers keeps its count, its order and its last value whether room
 * comes from a reservation or from adding past a full chunk. The theory fills, reserves and fills
 * again for each row of Runs; the fact looks only at the spare room around a second reservation.
 */
using Tumblix.Replays;

namespace Tumblix.Tests.Replays;

public class ChunkedLogTests
{
    /// <summary>Chunk length, values added before a reservation, values reserved, values added after it.</summary>
    public static TheoryData<int, int, int, int> Runs => new()
    {
        { 4, 0, 0, 0 },
        { 4, 0, 9, 0 },
        { 4, 3, 0, 6 },
        { 4, 4, 4, 5 },
        { 4, 5, 3, 12 },
        { 4, 2, 10, 13 },
        { 1, 3, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Values_read_back_in_order_across_chunks_made_ahead_or_when_full(int chunk, int before, int reserved, int after)
    {
        var log = new ChunkedLog<int>(chunk);
        for (int i = 0; i < before; i++) log.Add(i);
        log.Reserve(reserved);

        Assert.Equal(before, log.Count);
        Assert.True(log.Spare >= reserved);
        for (int i = before; i < before + after; i++) log.Add(i);

        Assert.Equal(Enumerable.Range(0, before + after), log.ToArray());
        if (before + after > 0) Assert.Equal(before + after - 1, log.Last);
    }

    [Fact]
    public void A_reservation_already_met_makes_no_chunk()
    {
        var log = new ChunkedLog<int>(4);
        log.Reserve(6);
        int spare = log.Spare;
        log.Add(1);
        // The add used one place, so this asks for exactly what is left; another chunk would raise
        // Spare above spare - 1.
        log.Reserve(spare - 1);

        Assert.Equal(spare - 1, log.Spare);
    }
}
