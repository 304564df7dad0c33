/*
 * Builds one soldier in the arena and inspects its looks: the clips its animation can find by
 * name, the palette texture on its material, and the torso mesh that picks a colour from that
 * palette through its texture coordinates.
 */
using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

public class SoldierModelTests
{
    [Fact]
    public void The_soldier_carries_every_named_clip_and_paints_its_parts_from_a_palette_of_its_colours()
    {
        using var arena = new GroundArena(GroundArena.OneSoldier(0f, 38f));
        Enemy soldier = arena.Soldier;
        foreach (string clip in new[] { "idle", "moveForward", "runNoWeap", "multiShot", "pistolFire", "pistolAim" })
            Assert.NotNull(soldier.animation!.GetClip(clip));

        var palette = Assert.IsType<Texture2D>(soldier.renderer!.material.mainTexture);
        var outfit = SoldierModel.Rifleman;
        // Texels are 8-bit per channel.
        Color32[] colours = [outfit.uniform, outfit.trousers, outfit.helmet, outfit.skin, outfit.boots, outfit.gear, Color.white];
        foreach (Color32 texel in palette.GetPixels32()) Assert.Contains(texel, colours);

        // The torso's faces show the uniform's texel.
        Mesh torso = soldier.renderer.GetComponent<MeshFilter>().sharedMesh!;
        Vector2 uv = torso.uv[0];
        // Scaling a coordinate by the texture size and dropping the fraction gives the texel: 0.3
        // across 8 texels is 2.4, so column 2. White vertex colours leave that texel untinted.
        Assert.Equal((Color32)outfit.uniform, (Color32)palette.GetPixel((int)(uv.x * palette.width), (int)(uv.y * palette.height)));
        Assert.Equal(Color.white, torso.colors[0]);
    }
}
