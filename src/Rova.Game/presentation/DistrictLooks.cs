using Rova.Game.Content;

namespace Rova.Game.Presentation;

/// <summary>
/// The meshes a kind of prop may show in each district, by <see cref="District"/>. One per kind, shared by every
/// copy: a class of its own, so a copy (or a pooled copy taken again) shares it instead of copying the arrays.
/// </summary>
public sealed class DistrictLooks(Mesh[][] byDistrict)
{
    public readonly Mesh[][] byDistrict = byDistrict;
}
