using System.Reflection;

namespace Stackfight.Desktop.Host;

/// <summary>The game's version as the build properties give it, the number `stackfight --version` prints.</summary>
public static class GameVersion
{
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
