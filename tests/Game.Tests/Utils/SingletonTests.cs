/*
 * Checks the rules of the two singleton bases through a component type, Probe, and a plain type,
 * Plain. Instances belong to the current world: each test opens a StartupWorld before touching
 * Instance, and ending that world makes the next one start with new instances. Frames are run
 * after a removal so that it has taken effect before the checks.
 */
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Utils;

public class SingletonTests
{
    [Fact]
    public void A_second_component_removes_its_own_object_and_the_first_stays()
    {
        using var w = new StartupWorld();
        var first = new GameObject("first").AddComponent<Probe>();
        var second = new GameObject("second").AddComponent<Probe>();
        w.Host.RunFrames(1);

        Assert.Same(first, Probe.Instance);
        Assert.False(second.gameObject.IsAlive);
        Assert.True(first.gameObject.IsAlive);
        Assert.Equal(1, first.CreatedWork);
        Assert.Equal(0, second.CreatedWork);
    }

    [Fact]
    public void Asking_when_none_exists_creates_an_object_named_after_the_type_and_survives_a_scene_change()
    {
        using var w = new StartupWorld();
        w.World.Scenes.Register("Other", _ => { });

        var made = Probe.Instance;
        // The instance is made before the change of scene, so it has to outlive the scene it was
        // created in.
        SceneManager.LoadScene("Other");

        Assert.Equal(nameof(Probe), made.gameObject.name);
        Assert.True(made.IsAlive);
        Assert.Same(made, Probe.Instance);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_absent()
    {
        using var w = new StartupWorld();
        var old = Probe.Instance;
        GameObject.Destroy(old.gameObject);
        w.Host.RunFrames(1);

        Assert.NotSame(old, Probe.Instance);
        Assert.True(Probe.Instance.IsAlive);
    }

    [Fact]
    public void A_new_world_forgets_the_instances_of_the_old_one()
    {
        // Declared outside the first world so that the references outlast it and can be compared
        // with the second world's instances.
        Probe oldProbe;
        Plain oldPlain;
        using (new StartupWorld())
        {
            oldProbe = Probe.Instance;
            oldPlain = Plain.Instance;
            Assert.Same(oldPlain, Plain.Instance);
        }
        using (new StartupWorld())
        {
            Assert.NotSame(oldProbe, Probe.Instance);
            Assert.True(Probe.Instance.IsAlive);
            Assert.NotSame(oldPlain, Plain.Instance);
        }
    }

    internal sealed class Probe : ComponentSingleton<Probe>
    {
        /// <summary>
        /// Counts creation work done as the accepted instance: 1 for the first component, 0 for a
        /// rejected duplicate.
        /// </summary>
        public int CreatedWork;

        protected override void OnCreated()
        {
            base.OnCreated();
            // A duplicate must not do the set-up work before its object is removed, so the count
            // depends on this check.
            if (IsSingletonInstance)
            {
                CreatedWork++;
            }
        }
    }

    internal sealed class Plain : Singleton<Plain>
    {
    }
}
