using System.Numerics;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// A tool or particle template for one material, and where it goes: tools relative to the worker's
/// hand, particles relative to the tool (at its working tip). Euler angles in degrees.
/// </summary>
public sealed record EquipmentEntry(SculptureType Type, string TemplateName, Vector3 LocalPosition, Vector3 LocalRotation, Vector3 LocalScale);
