/*
 * Lets SceneLoader, which is no component itself, run its coroutine.
 */
using System.Collections;
using Engine;

namespace SupplyLine;

public interface IRoutineRunner
{
    Coroutine StartRoutine(IEnumerator routine);
}
