/*
 * Load brings in the bot's assembly by name at run time and passes its public types to Create,
 * which instantiates the first that fits. A missing assembly or bot ends in a logged warning and
 * null, so the caller must handle having no bot.
 */
using System.Reflection;
using Engine;

namespace SupplyLine.App;

/// <summary>
/// Finds the bot for --autoplay: the first public <see cref="IAutoplay"/> with a parameterless constructor
/// in the autoplay assembly shipped beside the app.
/// </summary>
public static class AutoplayLoader
{
    public const string AssemblyName = "SupplyLine.Autoplay";

    public static IAutoplay? Load()
    {
        Assembly assembly;
        try
        {
            assembly = Assembly.Load(new AssemblyName(AssemblyName));
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            Log.Warning("--autoplay: no autoplay bot is built into this app; playing without it.");
            return null;
        }
        // Outside the try: an exception while listing the types goes to the caller.
        return Create(assembly.GetExportedTypes());
    }

    public static IAutoplay? Create(IEnumerable<Type> candidates)
    {
        foreach (var type in candidates)
        {
            // CreateInstance below needs a public constructor without parameters; one whose
            // parameters all have defaults does not count.
            if (type.IsClass && !type.IsAbstract && typeof(IAutoplay).IsAssignableFrom(type) &&
                type.GetConstructor(Type.EmptyTypes) is not null)
            {
                return (IAutoplay)Activator.CreateInstance(type)!;
            }
        }
        Log.Warning("--autoplay: the autoplay assembly has no bot; playing without it.");
        return null;
    }
}
