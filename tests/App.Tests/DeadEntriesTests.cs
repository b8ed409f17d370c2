/*
 * Checks that DeadEntries.Remove prunes a cache keyed by component, dropping destroyed keys and
 * keeping the live one with its value.
 */
using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

public sealed class DeadEntriesTests
{
    [Fact]
    public void Only_the_entries_of_destroyed_components_are_forgotten()
    {
        var host = new HeadlessHost();
        var kept = new GameObject("kept").AddComponent<Label3D>();
        var gone = new GameObject("gone").AddComponent<Label3D>();
        var alsoGone = new GameObject("also gone").AddComponent<Label3D>();
        var cache = new Dictionary<Label3D, int>(ReferenceEqualityComparer.Instance)
        {
            [gone] = 1, [kept] = 2, [alsoGone] = 3,
        };
        GameObject.Destroy(gone.gameObject);
        // Destroys the component alone, where the call before took its whole game object; both
        // must count as gone.
        GameObject.Destroy(alsoGone);
        host.RunFrames(1);

        DeadEntries.Remove(cache);

        Assert.Equal(new[] { kept }, cache.Keys);
        Assert.Equal(2, cache[kept]);
    }
}
