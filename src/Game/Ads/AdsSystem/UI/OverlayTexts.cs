using System.Collections;
using Engine;

namespace SupplyLine;

/// <summary>An overlay's texts come on at the end of the frame it shows in and go off 0.5 s after it hides.</summary>
internal static class OverlayTexts
{
    public const float OffDelay = 0.5f;

    public static IEnumerator OnAtEndOfFrame(List<Text> texts)
    {
        yield return WaitForEndOfFrame.Instance;
        Set(texts, true);
    }

    public static void OffLater(GameObject owner, List<Text> texts) => Tween.DelayedCall(OffDelay, () =>
    {
        // Shown again meanwhile: its texts stay.
        if (!owner.activeSelf)
        {
            Set(texts, false);
        }
    }, realTime: true);

    public static void Set(List<Text> texts, bool on)
    {
        for (var i = 0; i < texts.Count; i++)
        {
            texts[i].gameObject.SetActive(on);
        }
    }
}
