/*
 * Checks that a body built before it is needed stays out of the world until it is placed, and then
 * acts as if made at that moment. Body gives a template for a root and its child arm, whose probes
 * write their life calls to the shared journal. The tests build ahead, place and step the headless
 * host, then compare the journal. xUnit creates a new instance per test, so host and journal start
 * fresh.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public sealed class BuildAheadTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A body of two objects, each with a probe named after the instance.</summary>
    private Template Body(string name) => new(name, () =>
    {
        var root = new GameObject(name);
        root.AddComponent(new Probe { Journal = _journal, Id = name });
        var arm = new GameObject(name + " arm");
        arm.transform.SetParent(root.transform, worldPositionStays: false);
        arm.AddComponent(new Probe { Journal = _journal, Id = name + " arm" });
        return root;
    });

    [Fact]
    public void A_body_built_ahead_stays_out_of_the_world_until_placed_and_then_wakes_like_a_fresh_one()
    {
        var prebuilt = Body("ahead").BuildAhead();
        // A frame passes before placing, so a body that had leaked into the world would have left
        // calls in the journal.
        _host.Frame();

        Assert.Empty(_journal);
        Assert.Null(GameObject.Find("ahead"));
        Assert.Null(GameObject.Find("ahead arm"));

        var placed = prebuilt.Instantiate(new Vector3(2f, 0f, 3f), Quaternion.Identity);
        _host.Frame();

        Assert.Same(placed, GameObject.Find("ahead"));
        Assert.NotNull(GameObject.Find("ahead arm"));
        Assert.Equal(new Vector3(2f, 0f, 3f), placed.transform.position);
        // Awake and OnEnable come in pairs, root before arm, while Start, Update and LateUpdate
        // each go through both probes before the next phase begins.
        Assert.Equal(
            new[]
            {
                "ahead:Awake", "ahead:OnEnable", "ahead arm:Awake", "ahead arm:OnEnable",
                "ahead:Start", "ahead arm:Start", "ahead:Update", "ahead arm:Update",
                "ahead:LateUpdate", "ahead arm:LateUpdate",
            },
            _journal);
    }

    [Fact]
    public void A_body_built_early_but_placed_late_takes_its_turn_after_what_was_made_before_its_placing()
    {
        // Update order follows creation; a body built ahead counts as made when it is placed, so a seeded run
        // plays the same whether its bodies were built ahead or on the spot.
        var prebuilt = Body("early").BuildAhead();
        Body("fresh").Instantiate(Vector3.Zero, Quaternion.Identity);
        prebuilt.Instantiate(Vector3.Zero, Quaternion.Identity);
        _host.Frame();
        _journal.Clear();

        _host.Frame();

        // The colon matters: "fresh:LateUpdate" also ends with "Update", but not with ":Update".
        Assert.Equal(new[] { "fresh:Update", "fresh arm:Update", "early:Update", "early arm:Update" },
            _journal.Where(e => e.EndsWith(":Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_body_is_placed_once_and_only_in_the_world_it_was_built_for()
    {
        var prebuilt = Body("once").BuildAhead();
        prebuilt.Instantiate(Vector3.Zero, Quaternion.Identity);

        Assert.False(prebuilt.Usable);
        Assert.Throws<InvalidOperationException>(() => prebuilt.Instantiate(Vector3.Zero, Quaternion.Identity));

        var stale = Body("stale").BuildAhead();
        // This ends the world the stale body was built for. The class's Dispose runs again after
        // the test, so the host must accept a second call.
        _host.Dispose();
        using var next = new HeadlessHost();
        Assert.False(stale.Usable);
        Assert.Throws<InvalidOperationException>(() => stale.Instantiate(Vector3.Zero, Quaternion.Identity));
        Assert.Null(GameObject.Find("stale"));
    }
}
