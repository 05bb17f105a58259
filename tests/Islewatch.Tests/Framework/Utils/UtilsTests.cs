/*
 * Exercises small framework helpers by their edge values: Roman numerals, cyclic stepping, packed
 * flags, error texts, server time and file listing. The tests are independent, except that the
 * clock and server offset behind NetTime are static and therefore put back after each test. The
 * file listing test works on a real temporary folder, which it deletes even when an assertion
 * fails.
 */
using Microsoft.Extensions.Time.Testing;
using System.Net.Sockets;
using Islewatch.Framework.Utils;

namespace Islewatch.Tests.Framework.Utils;

public sealed class UtilsTests : IDisposable
{
    /// <summary>
    /// xUnit creates one instance per test and disposes it afterwards, so a fake clock or offset
    /// set by one test does not reach the next.
    /// </summary>
    public void Dispose() => NetTime.Reset();

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "I")]
    [InlineData(4, "IV")]
    [InlineData(9, "IX")]
    [InlineData(14, "XIV")]
    [InlineData(40, "XL")]
    [InlineData(90, "XC")]
    [InlineData(400, "CD")]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(2024, "MMXXIV")]
    [InlineData(3999, "MMMCMXCIX")]
    public void ToRoman_writes_subtractive_numerals(int number, string expected) => Assert.Equal(expected, number.ToRoman());

    [Theory]
    [InlineData(-1)]
    [InlineData(4000)]
    [InlineData(int.MinValue)]
    public void ToRoman_refuses_what_it_cannot_write(int number)
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => number.ToRoman());
        Assert.Equal("insert value betwheen 1 and 3999", ex.ParamName);
    }

    /// <summary>
    /// Both ends belong to the range, so 0 to 3 is a cycle of four values. The last row spans the
    /// whole int range, whose 2^32 values are too many for an int to count.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0, 3, 0)]
    [InlineData(0, -1, 0, 3, 3)]
    [InlineData(1, 1, 0, 3, 2)]
    [InlineData(2, 3, 0, 3, 1)]     // three steps forward through four values
    [InlineData(0, 1, 0, 1, 1)]     // two values: every step of one toggles
    [InlineData(1, 1, 0, 1, 0)]
    [InlineData(0, -1, 0, 1, 1)]
    [InlineData(1, -1, 0, 1, 0)]
    [InlineData(5, 1, 5, 5, 5)]     // one value: stays
    [InlineData(7, 1, 5, 7, 5)]
    [InlineData(5, -1, 5, 7, 7)]
    [InlineData(int.MaxValue, 1, int.MinValue, int.MaxValue, int.MinValue)]
    public void AddClampedLoopDelta_steps_cyclically(int value, int delta, int min, int max, int expected) =>
        Assert.Equal(expected, value.AddClampedLoopDelta(delta, min, max));

    [Fact]
    public void AddClampedLoopDelta_refuses_an_empty_range() =>
        Assert.Throws<ArgumentException>(() => 1.AddClampedLoopDelta(1, 3, 0));

    [Fact]
    public void BoolArray_packs_flags_into_bits()
    {
        var flags = new BoolArray();
        flags[31] = true;
        Assert.True(flags[31]);
        Assert.Equal(32, flags.ToString().Length);
        flags[33] = true;                 // index 33 is flag 1
        Assert.True(flags[1]);
        flags[31] = false;
        // Clearing flag 31 leaves flag 1 alone, written as "10": the highest set flag comes first
        // and leading zeros are dropped.
        Assert.Equal("10", flags.ToString());
        flags.Clear();
        Assert.Equal(("0", 32), (flags.ToString(), flags.Length));
        // In 0b101 the bits 0 and 2 are set, so index 2 is the last of the three flags.
        Assert.True(new BoolArray(0b101, 3)[2]);
    }

    [Fact]
    public void GetText_names_a_refused_connection()
    {
        Assert.Equal("errors.connection-fail", UserException.GetText(new SocketException(10061)));
        // Socket errors other than the refused connection fall back to the exception's own
        // message.
        Assert.Equal(new SocketException(10060).Message, UserException.GetText(new SocketException(10060)));
        Assert.Equal("boom", UserException.GetText(new InvalidOperationException("boom")));
    }

    [Fact]
    public void NetTime_keeps_the_server_offset()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 1, 1, 12, 0, 0), TimeSpan.Zero));
        NetTime.Clock = clock;
        Assert.Equal(NetTime.ClientTime, NetTime.ServerTime);
        NetTime.SetServerTime(clock.GetUtcNow().UtcDateTime.AddMinutes(5));
        var server = NetTime.ServerTime;
        var client = NetTime.ClientTime;
        clock.Advance(TimeSpan.FromHours(1));
        // The server time was read before the clock moved on an hour. Converting it takes off just
        // the five-minute offset, so the earlier client time comes back.
        Assert.Equal(client, NetTime.ToClientTime(server));
        Assert.Equal(clock.GetUtcNow().UtcDateTime.AddMinutes(5), NetTime.ServerTime);
    }

    [Fact]
    public void GetAllFiles_is_depth_first_and_ordinal_in_each_folder()
    {
        var root = Directory.CreateTempSubdirectory("islewatch-files-");
        try
        {
            void Touch(string path)
            {
                var full = Path.Combine(root.FullName, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, "");
            }
            // Created out of order so that a listing in creation order would differ.
            Touch("b.yml");
            Touch("a.yml");
            Touch("sub/b.yml");
            Touch("Sub2/z.txt");
            Touch("sub/deep/c.yml");
            Touch("sub/B.yml");

            var all = IOUtils.GetAllFiles(root.FullName)
                .Select(f => Path.GetRelativePath(root.FullName, f.FullName)).ToList();
            // Subfolders come before the files beside them. Ordinal order puts capitals first,
            // hence Sub2 before sub and B.yml before b.yml; those last two are separate files only
            // on a case-sensitive file system.
            Assert.Equal(["Sub2/z.txt", "sub/deep/c.yml", "sub/B.yml", "sub/b.yml", "a.yml", "b.yml"], all);

            var yml = IOUtils.GetAllFiles(root.FullName, f => f.Extension == ".yml").Select(f => f.Name);
            Assert.Equal(["c.yml", "B.yml", "b.yml", "a.yml", "b.yml"], yml);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
