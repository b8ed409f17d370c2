using System.Collections;
using Engine;

namespace SupplyLine;

/// <summary>The enemy's cannon: the same salvos, on its own every ten seconds while it stands.</summary>
public sealed class EnemyGunner : Gunner
{
    public const float SalvoEverySeconds = 10f;

    protected override bool CountsSalvos => false;

    protected override void OnEnable() => StartCoroutine(Repeating());

    private IEnumerator Repeating()
    {
        while (gameObject.activeSelf)
        {
            StartRun();
            yield return new WaitForSeconds(SalvoEverySeconds);
        }
    }
}
