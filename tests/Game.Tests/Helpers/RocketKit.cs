/*
 * Lays out a storage at the origin, a row of cannons to its right and, on request, helpers that
 * run between them. The host and an empty preferences store come first, so no speed saved by
 * another test is read. Helper may be called several times; all helpers share the same storage and
 * cannons and so compete for them.
 */
using System.Numerics;
using Engine;
using Game.Tests.Items;
using SupplyLine;

namespace Game.Tests.Helpers;

/// <summary>
/// A rocket storage, cannons with one standing place each, and rocket helpers with a four-rocket cart.
/// </summary>
internal sealed class RocketKit : IDisposable
{
    public RocketKit(int rockets = 8, int cannons = 2, bool cannonsOpen = true)
    {
        Host = new HeadlessHost();
        PlayerPrefs.Use(new MemoryPreferencesStore());
        Storage = ItemsTestKit.MakeStorage(ItemTypeId.Rockets, rockets, 10);
        Storage.transform.position = new Vector3(0f, 0f, 0f);
        var storagePoints = new GameObject("Storage Points");
        Storage.BotsPoints = storagePoints.AddComponent<BotsPoints>();
        Storage.BotsPoints.Configure(Place("Storage Point", new Vector3(0f, 0f, -1.5f)));
        Cannons = new Gunner[cannons];
        for (var i = 0; i < cannons; i++)
        {
            var root = new GameObject($"Cannon {i + 1}");
            // Cannons stand 4 units apart, at X 6 and 10 for the default two, each with its
            // standing place 1.5 units behind it.
            root.transform.position = new Vector3(6f + 4f * i, 0f, 0f);
            var gunner = root.AddComponent<Gunner>();
            gunner.BotsPoints = root.AddComponent<BotsPoints>();
            var behind = root.transform.position + new Vector3(0f, 0f, -1.5f);
            gunner.BotsPoints.Configure(Place($"Cannon Point {i + 1}", behind));
            // A closed cannon is still listed in Cannons, so a test can open it later by
            // activating its object.
            root.SetActive(cannonsOpen);
            Cannons[i] = gunner;
        }
    }

    public HeadlessHost Host { get; }
    public Storage Storage { get; }
    public Gunner[] Cannons { get; }

    public RocketsHelper Helper(float speed = 6f, Vector3? at = null)
    {
        var go = new GameObject("Rocket Helper");
        go.transform.position = at ?? new Vector3(2f, 0f, -3f);
        var agent = go.AddComponent<NavAgent>();
        agent.angularSpeed = 720f;
        var cart = go.AddComponent<GoodsRockets>();
        cart._rockets = new GameObject[4];
        for (var i = 0; i < cart._rockets.Length; i++)
        {
            cart._rockets[i] = new GameObject($"Cart Rocket {i}");
            cart._rockets[i].transform.SetParent(go.transform, worldPositionStays: false);
        }
        // Matches the four rocket objects above, so each loaded rocket has one to show.
        cart._maxCountRockets = 4;
        go.AddComponent<RocketsHelperAnimation>();
        var helper = go.AddComponent<RocketsHelper>();
        helper._agent = agent;
        // The agent, the storage and the cannons have to be set before Init, which puts the helper
        // to work: tests find it serving a cannon with no frame run.
        helper.Construct(Storage, Cannons);
        helper.Init(speed);
        return helper;
    }

    /// <summary>
    /// False while the helper is gathering, has no states yet, or is filling a different cannon.
    /// </summary>
    public static bool Serving(RocketsHelper helper, Gunner cannon) =>
        helper.States?.StateCurrent is CannonFilling filling && filling.Cannon == cannon;

    public void Dispose() => Host.Dispose();

    private static Transform Place(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }
}
