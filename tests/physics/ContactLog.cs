using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Tests.Physics;

/// <summary>Records the node on the other side of every contact its node begins.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<Node> Others = new();

    protected override void OnContactBegin(Contact contact) => Others.Add(contact.Other);
}
