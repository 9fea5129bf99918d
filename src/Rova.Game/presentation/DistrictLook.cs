using Rova.Game.Content;

namespace Rova.Game.Presentation;

/// <summary>
/// Gives a spawned prop the look of the district it stands in: one of that district's meshes, picked by where it
/// stands (never by the game's random numbers, so every spawn and every run stays as it is). All the meshes fit the
/// prop's own collider.
/// </summary>
public sealed class DistrictLook : Behaviour
{
    public MeshRenderer? look;
    public DistrictLooks? looks;

    // Once the spawner has put the prop in its place: the start of the frame after it was placed.
    public override void Start()
    {
        if (look is null || looks is null) return;
        Vector3 at = transform.position;
        int district = (int)CityMap.DistrictAt(at);
        if (district >= looks.byDistrict.Length || looks.byDistrict[district].Length == 0) return;
        Mesh[] choices = looks.byDistrict[district];
        look.mesh = choices[(int)(BlockCanvas.Hash((int)MathF.Floor(at.X * 2f), (int)MathF.Floor(at.Z * 2f), 17) * choices.Length)];
    }
}
