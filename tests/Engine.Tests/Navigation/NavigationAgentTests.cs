/*
 * Checks agents that walk along paths from the navigation system: reaching a target, stopping,
 * pausing, turning, queued path requests, rebaking and warping. A test usually bakes a grid over
 * some walls, sets a destination and runs frames, because a path is requested by SetDestination
 * but delivered during a later step. Tests that skip the bake rely on agents walking straight to
 * the target when there is no grid. Expected distances and times follow from the speed and frames
 * of a sixtieth of a second.
 */
using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Navigation;

public sealed class NavigationAgentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use, so it belongs to the world of the host of the running test.
    /// </summary>
    private static NavigationSystem Nav => World.Current.Navigation;

    /// <summary>
    /// The high angular speed lets the agent face its way within a few frames; the tests about
    /// turning set their own speed or check after the turn is over.
    /// </summary>
    private static NavAgent Agent(Vector3 at, float speed = 4f, float stopping = 0f)
    {
        var go = new GameObject("soldier");
        go.transform.position = at;
        var agent = go.AddComponent<NavAgent>();
        agent.speed = speed;
        agent.stoppingDistance = stopping;
        agent.angularSpeed = 720f;
        return agent;
    }

    /// <summary>
    /// The pending check has to be there: until the path is delivered, the remaining distance says
    /// nothing about the new destination.
    /// </summary>
    private static bool Arrived(NavAgent a) => !a.pathPending && a.remainingDistance < 0.01f;

    [Fact]
    public void Agent_walks_around_a_wall_and_arrives_with_no_pending_path_and_no_distance_left()
    {
        // Spans the area from its west edge to x = 6, so the only way from south to north is round
        // the east end.
        Wall(-10f, -0.5f, 6f, 0.5f);
        Assert.True(Nav.Bake(-10f, -10f, 10f, 10f, 0.5f, 0.5f));
        var agent = Agent(new Vector3(0f, 0.3f, -5f));
        var target = new Vector3(0f, 0f, 5f);

        Assert.True(agent.SetDestination(target));
        // The request is only queued here; the path comes with the next frame.
        Assert.True(agent.pathPending);
        Assert.False(Arrived(agent));

        _host.RunFrames(1);
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        var pathLength = agent.remainingDistance;
        // The shortest way round the inflated wall end is about 17.26; the upper bound leaves room
        // for the detours of a path found on grid cells.
        Assert.InRange(pathLength, 17.2f, 18.3f);

        var frames = 0;
        var grid = Nav.grid!;
        // The frame limit makes a stuck agent fail the checks below instead of looping for ever.
        while (!Arrived(agent) && frames < 600)
        {
            _host.RunFrames(1);
            frames++;
            var at = agent.transform.position;
            Assert.True(grid.IsWalkable(at), $"walked into the wall at {at}");
            // The grid is flat, so walking must leave the agent's own height as it was, although
            // the target has Y at 0.
            Assert.Equal(0.3f, agent.transform.position.Y);
        }

        Assert.True(Arrived(agent));
        Assert.Equal(0f, agent.remainingDistance);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(new Vector3(0f, 0.3f, 5f), agent.transform.position);
        // Walking time follows speed: the path length at 4 units/s, within a frame.
        Assert.InRange(frames, (int)(pathLength / 4f * 60f) - 1, (int)(pathLength / 4f * 60f) + 2);
    }

    [Fact]
    public void Agent_stops_within_its_stopping_distance_and_reports_zero_left()
    {
        var agent = Agent(Vector3.Zero, stopping: 1f);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        Assert.True(_host.RunUntil(() => Arrived(agent), 600));
        // It stops on the first frame that ends within reach: at most one frame's walk inside the distance.
        Assert.InRange(agent.transform.position.X, 9f, 9f + 4f / 60f + 1e-3f);
        Assert.Equal(0f, agent.remainingDistance);
    }

    [Fact]
    public void Time_scale_zero_stops_agents_and_they_go_on_when_time_runs_again()
    {
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _host.RunFrames(15);
        var held = agent.transform.position;
        // Fifteen frames at 4 units a second make about one unit; half of that is enough to show
        // that the agent was walking before time stopped.
        Assert.True(held.X > 0.5f);

        Time.timeScale = 0f;
        _host.RunFrames(30);
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // A frozen agent reports no velocity but keeps its path, which is what lets it go on below
        // without a new destination.
        Assert.True(agent.hasPath);

        Time.timeScale = 1f;
        _host.RunFrames(5);
        Assert.True(agent.transform.position.X > held.X);
    }

    /// <summary>
    /// The two ways of holding an agent; they differ on release, since only isStopped keeps the
    /// path.
    /// </summary>
    public static TheoryData<string> Holds => new() { "isStopped", "disabled" };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_held_agent_stays_put_and_keeps_its_position_when_released(string how)
    {
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _host.RunFrames(10);
        var held = agent.transform.position;
        if (how == "isStopped")
        {
            agent.isStopped = true;
        }
        else
        {
            agent.enabled = false;
            // A disabled agent turns down a destination at once, so nothing is queued that could
            // move it after it is enabled again.
            Assert.False(agent.SetDestination(new Vector3(0f, 0f, 10f)));
        }
        _host.RunFrames(20);
        Assert.Equal(held, agent.transform.position);

        if (how == "isStopped")
        {
            // It kept its path: releasing it walks on without a new destination.
            agent.isStopped = false;
            Assert.True(_host.RunUntil(() => Arrived(agent), 600));
            Assert.Equal(10f, agent.transform.position.X, 3);
        }
        else
        {
            agent.enabled = true;
            _host.RunFrames(5);
            // Disabling dropped the path, so the agent neither walks on nor jumps to where it
            // would have been by now.
            Assert.Equal(held, agent.transform.position);
            Assert.False(agent.hasPath);
        }
    }

    [Fact]
    public void Agent_turns_towards_where_it_walks_at_its_angular_speed()
    {
        var agent = Agent(Vector3.Zero);
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _host.RunSeconds(0.5f);
        // The way lies along +X, which is a yaw of 90. Half a second at 90 degrees a second covers
        // 45 of them; the further second would bring 135, so the turn has to end at its target.
        Assert.Equal(45f, MathX.Yaw(agent.transform.rotation), 0);
        _host.RunSeconds(1f);
        Assert.Equal(90f, MathX.Yaw(agent.transform.rotation), 1);
    }

    [Fact]
    public void A_single_request_is_ready_next_step_and_a_crowd_is_spread_over_frames()
    {
        var walls = new List<BoxCollider>();
        for (var i = 0; i < 8; i++)
        {
            // Eight bars, 10 units apart, reach from z = -30 to 30 and from -20 to 40 by turns.
            // They stand between both sides of the area, so a search cannot simply run straight
            // across.
            walls.Add(Wall(-40f + i * 10f, -30f + (i % 2) * 10f, -38f + i * 10f, 40f - (1 - i % 2) * 10f));
        }
        Assert.True(Nav.Bake(-50f, -50f, 50f, 50f, 1f, 0.5f));
        // Small against the 100 x 100 cells of the grid, so that thirty searches cannot all be
        // paid for in one frame.
        Nav.cellBudgetPerFrame = 500;

        var single = Agent(new Vector3(-45f, 0f, 0f));
        single.SetDestination(new Vector3(45f, 0f, 0f));
        _host.RunFrames(1);
        // However small the budget, a lone request must be answered in the next frame.
        Assert.False(single.pathPending);
        Assert.Equal(NavPathStatus.Complete, single.pathStatus);

        var crowd = new List<NavAgent>();
        for (var i = 0; i < 30; i++)
        {
            crowd.Add(Agent(new Vector3(-45f, 0f, -20f + i)));
        }
        foreach (var a in crowd)
        {
            // Mirrors the start position: z = -20 goes to 40 and z = 9 to 11. The targets all
            // differ, so no agent can be served with another one's path.
            a.SetDestination(new Vector3(45f, 0f, 20f - a.transform.position.Z));
        }
        _host.RunFrames(1);
        var ready = crowd.Count(a => !a.pathPending);
        // At least one request is served and at least one is left over: the budget neither starves
        // the queue nor is ignored.
        Assert.InRange(ready, 1, crowd.Count - 1);
        Assert.True(_host.RunUntil(() => crowd.All(a => !a.pathPending), 60));
        Assert.All(crowd, a => Assert.Equal(NavPathStatus.Complete, a.pathStatus));
        Assert.NotEmpty(walls);
    }

    [Fact]
    public void An_unreachable_destination_is_walked_to_the_closest_cell_and_counts_as_arrival()
    {
        // A pen taller than wide around the target: its west side is the closest one can get.
        Wall(2f, -5f, 3f, 5f, "west");
        Wall(7f, -5f, 8f, 5f, "east");
        Wall(2f, -5f, 8f, -4f, "south");
        Wall(2f, 4f, 8f, 5f, "north");
        Assert.True(Nav.Bake(-10f, -10f, 10f, 10f, 0.5f, 0.5f));
        var agent = Agent(new Vector3(-5f, 0f, 0f), speed: 8f);

        agent.SetDestination(new Vector3(4.5f, 0f, 0f));
        _host.RunFrames(1);

        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        Assert.True(_host.RunUntil(() => Arrived(agent), 600));
        // The west wall begins at x = 2 and the radius of 0.5 blocks cells from 1.5 on, so the
        // last free centre is 1.25. The target's z = 0 lies between the centres at -0.25 and 0.25,
        // and either will do.
        Assert.Equal(1.25f, agent.transform.position.X, 3);
        Assert.InRange(agent.transform.position.Z, -0.26f, 0.26f);
    }

    [Fact]
    public void Rebaking_after_scenery_appears_sends_walking_agents_around_it()
    {
        Assert.True(Nav.Bake(-10f, -10f, 10f, 10f, 0.5f, 0.5f));
        var agent = Agent(new Vector3(0f, 0f, -8f), speed: 2f);
        agent.SetDestination(new Vector3(0f, 0f, 8f));
        _host.RunFrames(2);

        Wall(-6f, -0.5f, 6f, 0.5f);
        Assert.True(Nav.Bake(-10f, -10f, 10f, 10f, 0.5f, 0.5f));
        // No new destination was set: the bake itself must send the walking agent's old path back
        // to be searched again.
        Assert.True(agent.pathPending);

        // Fetched after the second bake, so the steps below are judged against a grid that
        // contains the wall.
        var grid = Nav.grid!;
        Assert.True(_host.RunUntil(() =>
        {
            // The condition is evaluated as the run goes on, so this checks the way walked and not
            // just its end.
            Assert.True(grid.IsWalkable(agent.transform.position));
            return Arrived(agent);
        }, 60 * 30));
        Assert.Equal(8f, agent.transform.position.Z, 1);
    }

    [Fact]
    public void Warp_and_ResetPath_drop_the_path()
    {
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _host.RunFrames(5);
        Assert.True(agent.Warp(new Vector3(-3f, 1f, 2f)));
        Assert.False(agent.hasPath);
        _host.RunFrames(5);
        // Five frames later the agent is still exactly where it was put, its height of 1 included,
        // so no leftover path pulls it away.
        Assert.Equal(new Vector3(-3f, 1f, 2f), agent.transform.position);

        agent.SetDestination(new Vector3(10f, 1f, 0f));
        // Called while the request is still waiting, so the pending search has to be dropped, not
        // only a finished path.
        agent.ResetPath();
        _host.RunFrames(5);
        Assert.False(agent.pathPending);
        Assert.Equal(new Vector3(-3f, 1f, 2f), agent.transform.position);
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
    }

    [Theory]
    [InlineData(true, 90f)]
    [InlineData(false, 0f)]
    public void An_agent_turns_towards_its_way_only_while_turning_is_on(bool turning, float yaw)
    {
        Assert.True(Nav.Bake(-10f, -10f, 10f, 10f, 0.5f, 0.5f));
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        agent.updateRotation = turning;

        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        // A second is far more than the eighth of a second a 90 degree turn takes at 720 degrees a
        // second, yet too short for the 10 units at speed 4, so the agent is still under way in
        // both cases.
        _host.RunFrames(60);

        Assert.False(agent.pathPending);
        Assert.True(agent.transform.position.X > -5f);
        Assert.Equal(yaw, MathX.Yaw(agent.transform.rotation), 1);
    }
}
