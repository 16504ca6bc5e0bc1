using System.CommandLine;

namespace Stackfight.Tools.Commands;

/// <summary>One subcommand of <c>stackfight</c>: each lives in its own file here and is listed in <see cref="StackfightCommandLine"/>.</summary>
public interface ICliCommand
{
    Command Create(GameSetup setup, CommonOptions common);
}
