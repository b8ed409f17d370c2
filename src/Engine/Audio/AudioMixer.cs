namespace Engine;

/// <summary>
/// A mixer asset: a master group with child groups, and exposed parameters (each a group's volume in
/// decibels) that game code reads and writes by name.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        this.name = name;
        Master = new AudioMixerGroup(this, "Master", null, 0f);
        _groups.Add(Master);
    }

    public string name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>
    /// Adds a group under <paramref name="parent"/> (the master when null), optionally exposing its volume.
    /// </summary>
    public AudioMixerGroup AddGroup(string groupName, string? exposedVolume = null, float volumeDb = 0f,
        AudioMixerGroup? parent = null)
    {
        var group = new AudioMixerGroup(this, groupName, parent ?? Master, volumeDb);
        _groups.Add(group);
        if (exposedVolume is not null)
        {
            _exposed[exposedVolume] = group;
        }
        return group;
    }

    /// <summary>Groups whose path contains <paramref name="subPath"/>, in creation order.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var result = new List<AudioMixerGroup>();
        foreach (var g in _groups)
        {
            if (g.Path.Contains(subPath, StringComparison.Ordinal))
            {
                result.Add(g);
            }
        }
        return result.ToArray();
    }

    /// <summary>Sets an exposed parameter (decibels, clamped to -80..20); false when no such parameter.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!_exposed.TryGetValue(parameter, out var group))
        {
            return false;
        }
        group.VolumeDb = value;
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        if (_exposed.TryGetValue(parameter, out var group))
        {
            value = group.VolumeDb;
            return true;
        }
        value = 0f;
        return false;
    }

    public override string ToString() => name;
}
