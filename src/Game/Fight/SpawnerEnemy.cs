using Engine;

namespace SupplyLine;

/// <summary>
/// Keeps a constant number of enemy soldiers on the field during a battle: each one that falls is replaced at
/// once on the same point. At the battle's end all of them fall and none is replaced.
/// </summary>
public sealed class SpawnerEnemy : Component
{
    internal int _countEnemyToWave = 8;
    internal Template? _enemySoilder;
    internal PointEnemy[] _points = Array.Empty<PointEnemy>();
    internal Transform? _pointSpawn_1;
    internal Transform? _pointSpawn_2;
    private readonly List<EnemySoilder> _enemys = new();
    /// <summary>Bodies made beside the wave, for the replacements sent in before the first fallen ones are back.</summary>
    public const int Spares = 4;

    private readonly Stack<EnemySoilder> _removed = new(32);
    // The first battle's bodies, built with the base: they join the world only when the battle makes them.
    private readonly Queue<Template.Prebuilt> _ahead = new();
    private Action<EnemySoilder>? _onRemoved;
    private bool _isEndFight;
    private Action<EnemySoilder, PointEnemy>? _onDead;

    public IReadOnlyList<EnemySoilder> Enemys => _enemys;
    public int CountEnemyToWave => _countEnemyToWave;

    /// <summary>
    /// Has the first battle's bodies (the wave and its spares) built ahead, one a frame: the battle area wakes
    /// only when it is bought, and a battle starting then should build no one.
    /// </summary>
    public void BuildAhead(BuildAheadQueue queue)
    {
        if (_enemySoilder is null)
        {
            return;
        }
        for (var i = 0; i < Spares + _countEnemyToWave; i++)
        {
            queue.Add(BuildOneAhead);
        }
    }

    private void BuildOneAhead()
    {
        if (_enemySoilder is not null && !_prepared)
        {
            _ahead.Enqueue(_enemySoilder.BuildAhead());
        }
    }

    /// <summary>Bodies built ahead and not taken yet.</summary>
    public int BuiltAhead => _ahead.Count;

    /// <summary>An enemy body: one built ahead when there is one, else a new one.</summary>
    private GameObject Make(Template template, System.Numerics.Vector3 at)
    {
        while (_ahead.TryDequeue(out var prebuilt))
        {
            if (prebuilt.Usable)
            {
                return prebuilt.Instantiate(at, System.Numerics.Quaternion.Identity, transform);
            }
        }
        return template.Instantiate(at, System.Numerics.Quaternion.Identity, transform);
    }

    public void SpawnWaveEnemy()
    {
        Prepare();
        for (var i = 0; i < _countEnemyToWave; i++)
        {
            CreateEnemySoilder();
        }
    }

    public void DeadAllEnemySoilder()
    {
        _isEndFight = true;
        for (var i = 0; i < _enemys.Count; i++)
        {
            _enemys[i].OnDead -= _onDead;
            _enemys[i].Dead(false);
        }
        _enemys.Clear();
    }

    internal void CreateEnemySoilder()
    {
        _isEndFight = false;
        var point = GetFreePoint();
        if (point is null)
        {
            // More enemies asked for than the field has places: the extra one is not sent in at all.
            Log.Warning($"No free enemy point for enemy {_enemys.Count + 1}; it stays out of the battle.");
            return;
        }
        CreateEnemySoilder(point);
    }

    private void CreateEnemySoilder(PointEnemy point)
    {
        var enemy = InstantiateEnemySoilder();
        if (enemy is null)
        {
            return;
        }
        SettingEnemySoilder(enemy, point);
        _enemys.Add(enemy);
    }

    private void SettingEnemySoilder(EnemySoilder enemy, PointEnemy point)
    {
        enemy.OnDead += _onDead ??= WaitDeadEnemySoilder;
        enemy.Init(point);
    }

    private EnemySoilder? InstantiateEnemySoilder()
    {
        if (_enemySoilder is null)
        {
            return null;
        }
        var spawn = Rng.Range(0, 2) == 1 ? _pointSpawn_2 : _pointSpawn_1;
        var at = spawn?.position ?? transform.position;
        while (_removed.Count > 0)
        {
            var again = _removed.Pop();
            if (!again.IsAlive)
            {
                continue;
            }
            again.transform.position = at;
            again.transform.rotation = System.Numerics.Quaternion.Identity;
            again.gameObject.SetActive(true);
            return again;
        }
        var go = Make(_enemySoilder, at);
        go.transform.position = at;
        var enemy = go.GetComponent<EnemySoilder>();
        if (enemy is not null)
        {
            enemy.Removed += _onRemoved ??= OnRemoved;
        }
        return enemy;
    }

    private bool _prepared;

    private void Prepare()
    {
        if (_prepared || _enemySoilder is null)
        {
            return;
        }
        _prepared = true;
        for (var i = 0; i < Spares; i++)
        {
            var go = Make(_enemySoilder, transform.position);
            go.SetActive(false);
            if (go.GetComponent<EnemySoilder>() is { } spare)
            {
                spare.Removed += _onRemoved ??= OnRemoved;
                _removed.Push(spare);
            }
        }
    }

    private void OnRemoved(EnemySoilder enemy) => _removed.Push(enemy);

    public int WaitingToReturn => _removed.Count;

    private PointEnemy? GetFreePoint()
    {
        for (var i = 0; i < _points.Length; i++)
        {
            if (!_points[i].IsBusy)
            {
                return _points[i];
            }
        }
        return null;
    }

    private void WaitDeadEnemySoilder(EnemySoilder enemy, PointEnemy point)
    {
        enemy.OnDead -= _onDead;
        _enemys.Remove(enemy);
        if (!_isEndFight)
        {
            CreateEnemySoilder(point);
        }
    }
}
