using System.Collections;
using Engine;

namespace SupplyLine;

public sealed class SceneLoader
{
    private readonly IRoutineRunner _routineRunner;

    public SceneLoader(IRoutineRunner routineRunner) => _routineRunner = routineRunner;

    public void Load(string name, Action? onLoaded = null) => _routineRunner.StartRoutine(LoadScene(name, onLoaded));

    private static IEnumerator LoadScene(string name, Action? onLoaded)
    {
        var operation = SceneManager.LoadSceneAsync(name);
        // Checked before the first wait, so a load that is done at once calls back in this same step.
        while (!operation.isDone)
        {
            yield return null;
        }
        onLoaded?.Invoke();
    }
}
