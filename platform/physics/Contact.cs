using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Physics;

/// <summary>A contact that began in the last physics step: the node touched by the receiving component's body.</summary>
public readonly record struct Contact(Node Other);
