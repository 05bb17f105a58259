/*
 * Checks the order in which an id pool hands out ids and how it reuses them. Each script case
 * drives one fresh pool and compares the ids collected from the "g" steps, so a return, a clear or
 * room made is judged only by the ids that follow it. Two more tests measure allocation and swap
 * the function that derives the next id.
 */
using Islewatch.Framework.Utils;

namespace Islewatch.Tests.Framework;

public class IdPoolTests
{
    // Script: "g" takes an id, "rN" returns id N, "mN" makes room for N more, "c" clears. Expected: the ids the "g" steps handed out.
    [Theory]
    [InlineData("g g g", "1 2 3")]
    [InlineData("g g g g g r5 r2 g g g", "1 2 3 4 5 5 2 6")]
    [InlineData("g g g r3 g", "1 2 3 3")]
    [InlineData("g g r1 r1 g g g", "1 2 1 3 4")]
    [InlineData("g r7 g", "1 2")]
    [InlineData("r0 g", "1")]
    [InlineData("g g r1 c g g", "1 2 1 2")]
    [InlineData("g g g r1 r2 r3 g r1 g g g", "1 2 3 1 2 3 1")]
    // Room made changes nothing that is handed out.
    [InlineData("m40 g g g g g r5 r2 g g g", "1 2 3 4 5 5 2 6")]
    [InlineData("g g m3 r1 m0 g g r2 m-4 g g", "1 2 1 3 2 4")]
    public void Ids_count_up_and_returned_ids_come_back_oldest_first(string script, string expected)
    {
        var pool = new IdPool<int>(id => id + 1);
        var handedOut = new List<int>();
        foreach (var step in script.Split(' '))
        {
            // An ignored return shows up here: "g g r1 r1 g g g" hands out 1 once more and then 3,
            // not 1 twice.
            if (step == "g") handedOut.Add(pool.GetId());
            else if (step == "c") pool.Clear();
            else if (step[0] == 'm') pool.MakeRoom(int.Parse(step[1..]));
            else pool.ReturnId(int.Parse(step[1..]));
        }
        Assert.Equal(expected, string.Join(' ', handedOut));
    }

    [Fact]
    public void Ids_within_the_room_made_are_handed_out_and_given_back_without_allocating()
    {
        var pool = new IdPool<int>(id => id + 1);
        for (var i = 0; i < 5; i++) pool.GetId();
        // Five ids are already out, so room for 200 more covers ids 1 to 205, the range returned
        // below.
        pool.MakeRoom(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) pool.GetId();
        for (var id = 1; id <= 205; id++) pool.ReturnId(id);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_next_id_function_decides_the_sequence()
    {
        var pool = new IdPool<int>(id => id + 10);
        // The function is applied to the starting 0 before the first hand-out, so the sequence
        // opens with 10.
        Assert.Equal([10, 20, 30], new[] { pool.GetId(), pool.GetId(), pool.GetId() });
    }
}
