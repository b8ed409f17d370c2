using System.Numerics;
using Engine;

namespace SupplyLine;

// Placeholder avatar; the avatar helper replaces it.
public static class PlayerTemplate
{
    private static readonly Model Body = new("player", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.9f, 0f), new Vector3(0.7f, 1.8f, 0.5f), new Color32(60, 110, 200, 255)),
    });

    public static void Register(ResourceRegistry resources) =>
        resources.Register(AssetPath.PlayerPath, new Template("player", Build));

    private static GameObject Build()
    {
        var go = new GameObject("player") { tag = "Player" };
        go.AddComponent<PlayerMove>();
        go.AddComponent<Wallet>();
        go.AddComponent<ModelRenderer>().model = Body;
        return go;
    }
}
