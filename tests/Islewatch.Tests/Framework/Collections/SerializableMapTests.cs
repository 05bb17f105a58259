/*
 * Exercises a map stored as two parallel lists of keys and values, and a map with a fallback
 * value. AfterLoad builds the entries from the lists, and Serialize writes them back.
 */
using Islewatch.Framework.Collections;

namespace Islewatch.Tests.Framework.Collections;

public class SerializableMapTests
{
    [Fact]
    public void Loading_takes_the_later_of_repeated_keys()
    {
        var map = new SerializableMap<string, int> { keys = ["a", "b", "a"], values = [1, 2, 3] };
        map.AfterLoad();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 3, ["b"] = 2 }, map);
    }

    [Fact]
    public void Only_Serialize_refreshes_the_stored_lists()
    {
        var map = new SerializableMap<string, int> { keys = ["a"], values = [1] };
        map.AfterLoad();
        map["b"] = 2;
        // BeforeSave leaves the lists as they were loaded, so "b" is missing from them until
        // Serialize is called.
        map.BeforeSave();
        Assert.Equal(["a"], map.keys);
        map.Serialize();
        Assert.Equal(["a", "b"], map.keys);
        Assert.Equal([1, 2], map.values);
    }

    [Fact]
    public void Malformed_lists_fail_with_a_clear_error()
    {
        var ex = Assert.Throws<InvalidDataException>(() => new SerializableMap<string, int> { keys = ["a", "b"], values = [1] }.AfterLoad());
        Assert.Contains("2 keys but only 1 values", ex.Message);
        // A null key is reported as bad data, not as the dictionary's own argument error.
        Assert.Throws<InvalidDataException>(() => new SerializableMap<string, int> { keys = [null!], values = [1] }.AfterLoad());
    }

    [Fact]
    public void ScriptableMap_answers_its_fallback_for_absent_keys()
    {
        var map = new ScriptableMap<string, int> { fallback = 7 };
        // The stored 7 equals the fallback, so Get alone cannot tell "x" from an absent key.
        map.items["x"] = 7;
        map.items["y"] = 1;
        Assert.Equal((7, 7, 1), (map.Get("absent"), map.Get("x"), map.Get("y")));
    }
}
