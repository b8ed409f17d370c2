/*
 * Builds a small economy scene on a headless host for tests that buy things. The constructor
 * points the static PlayerPrefs at the given store or a fresh in-memory one, then creates a player
 * whose wallet works on the Money property exposed here. A test adds purchase zones with Area,
 * moves the player with PlayerTo and lets the engine react through Frames. PlayerMove.IsMoving is
 * static, so it is cleared on construction and again on Dispose.
 */
using System.Numerics;
using Engine;
using SupplyLine;

namespace Game.Tests;

/// <summary>A small scene: a headless world, in-memory preferences, an avatar with a wallet and a body.</summary>
internal sealed class EconomyFixture : IDisposable
{
    public EconomyFixture(IPreferencesStore? store = null, int money = 0)
    {
        Host = new HeadlessHost();
        Store = store ?? new MemoryPreferencesStore();
        PlayerPrefs.Use(Store);
        PlayerMove.IsMoving = false;
        Money = new ReactiveProperty<int>(money);
        Player = new GameObject("Player") { tag = "Player" };
        // Starts the player 100 units out on X and Z, so an area near the origin is not entered
        // until PlayerTo moves the player there.
        Player.transform.position = new Vector3(100f, 0f, 100f);
        var box = Player.AddComponent<BoxCollider>();
        box.size = new Vector3(0.8f, 2f, 0.8f);
        Wallet = Player.AddComponent<Wallet>();
        Wallet.Construct(Money);
    }

    public HeadlessHost Host { get; }
    public IPreferencesStore Store { get; }
    public ReactiveProperty<int> Money { get; }
    public GameObject Player { get; }
    public Wallet Wallet { get; }

    public void PlayerTo(Vector3 position) => Player.transform.position = position;

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>A buy area at <paramref name="at"/> with a trigger of 3 x 3 and an inactive building.</summary>
    public BuyArea Area(string name, int price, Vector3 at, float time = 5f, bool active = false)
    {
        var root = new GameObject("Area " + name);
        root.transform.position = at;
        var zone = new GameObject("Zone");
        zone.transform.SetParent(root.transform, worldPositionStays: false);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(3f, 2f, 3f);
        var observer = zone.AddComponent<TriggerObserver>();
        var label = root.AddComponent<Label3D>();
        var building = new GameObject("Building " + name);
        building.SetActive(false);
        var shop = new GameObject("Shop " + name);
        shop.SetActive(false);
        var area = root.AddComponent<BuyArea>();
        area._name = name;
        area._price = price;
        area._time = time;
        area._triggerObserver = observer;
        area._textMoneyValue = label;
        area._buildOpen = building.AddComponent<Build>();
        area._open = shop.AddComponent<Build>();
        // Activation comes last, once the fields are filled in. With the default of false the area
        // is returned switched off, and the test has to activate it.
        root.SetActive(active);
        return area;
    }

    public void Dispose()
    {
        PlayerMove.IsMoving = false;
        Host.Dispose();
    }
}
