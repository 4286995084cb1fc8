using Velloram.Engine;
using Velloram.Engine.Rendering;

namespace Velloram.Content.Building;

/// <summary>
/// The site's materials, one shared instance per look so the renderer can batch them. Built afresh for each
/// scene load: a behaviour that recolours a material then changes only this visit's copy.
/// Colours read at a glance: machines construction yellow with dark grey running gear, the test car red,
/// rocks grey-brown, sand ochre, paint white, water blue, barriers red and white, cones orange.
/// </summary>
public sealed class Palette
{
    // Ground and surfaces.
    public Material Grass { get; } = new(new Color(92, 146, 70));
    public Material GrassDark { get; } = new(new Color(78, 128, 60));
    public Material Verge { get; } = new(new Color(150, 122, 88), "dirt");
    public Material RoadBed { get; } = new(new Color(176, 146, 106), "dirt");
    public Material Shoulder { get; } = new(new Color(146, 136, 120), "dirt");
    public Material Asphalt { get; } = new(new Color(58, 60, 64), "asphalt");
    public Material OldAsphalt { get; } = new(new Color(82, 84, 88), "asphalt");
    public Material LinePaint { get; } = new(new Color(240, 240, 232));
    public Material EdgePaint { get; } = new(new Color(236, 192, 40));
    public Material Chalk { get; } = new(new Color(206, 200, 186));
    public Material Water { get; } = new(new Color(48, 112, 196));
    public Material StreamBed { get; } = new(new Color(96, 86, 70));
    public Material Concrete { get; } = new(new Color(178, 178, 172));
    public Material Gravel { get; } = new(new Color(164, 156, 140), "dirt");

    // Machines.
    public Material MachineYellow { get; } = new(new Color(246, 190, 22));
    public Material MachineDark { get; } = new(new Color(56, 56, 62));
    public Material Tyre { get; } = new(new Color(28, 28, 30));
    public Material Steel { get; } = new(new Color(152, 154, 160));
    public Material Glass { get; } = new(new Color(126, 176, 206));
    public Material CarRed { get; } = new(new Color(204, 28, 34));
    public Material Lamp { get; } = new(new Color(255, 240, 190));
    public Material TailLamp { get; } = new(new Color(170, 10, 10));
    public Material TruckBlue { get; } = new(new Color(40, 96, 170));

    /// <summary>The dumper's body in level 18, where it comes loaded from the start.</summary>
    public Material DumperGunmetal { get; } = new(new Color(136, 142, 150));

    // Props.
    public Material Rock { get; } = new(new Color(122, 106, 90));
    public Material RockLight { get; } = new(new Color(140, 128, 112));
    public Material Sand { get; } = new(new Color(214, 168, 88));
    public Material SandDark { get; } = new(new Color(190, 146, 72));
    public Material Barrier { get; } = new(new Color(212, 40, 40), "stripes");
    public Material BarrierWhite { get; } = new(new Color(244, 244, 244));
    public Material Cone { get; } = new(new Color(246, 118, 18));
    public Material SignBoard { get; } = new(new Color(250, 250, 250));
    public Material SignRed { get; } = new(new Color(214, 30, 30));
    public Material SignBlue { get; } = new(new Color(30, 84, 170));
    public Material SignGreen { get; } = new(new Color(20, 120, 70));
    public Material Post { get; } = new(new Color(110, 110, 116));
    public Material Flag { get; } = new(new Color(255, 100, 0));
    public Material Checkpoint { get; } = new(new Color(255, 210, 0), "stripes");
    /// <summary>The finish's chequer: black and white squares half a metre wide.</summary>
    public Material Finish { get; } = new(new Color(246, 246, 246), "checker");

    /// <summary>The finish arch's banner, and the word on it.</summary>
    public Material FinishBanner { get; } = new(new Color(22, 150, 72));
    public Material FinishWord { get; } = new(new Color(252, 252, 248));
    public Material Marker { get; } = new(new Color(255, 136, 0));

    /// <summary>The work zones' boards, in the finish arch's manner: amber with a dark word while the work is wanted,
    /// the finish's green once it is done; lamps on their posts to match.</summary>
    public Material WorkBoard { get; } = new(new Color(248, 178, 16));
    public Material WorkWord { get; } = new(new Color(34, 34, 38));
    public Material WorkLamp { get; } = new(new Color(255, 150, 20));
    public Material DoneLamp { get; } = new(new Color(70, 220, 100));

    // Buildings and nature.
    public Material ShedWall { get; } = new(new Color(204, 204, 194));
    public Material ShedRoof { get; } = new(new Color(128, 62, 50));
    public Material RoofBlue { get; } = new(new Color(60, 92, 140));
    public Material Fence { get; } = new(new Color(164, 166, 170), "grid");
    public Material Tank { get; } = new(new Color(236, 236, 228));
    public Material Pipe { get; } = new(new Color(150, 150, 144));
    public Material Pallet { get; } = new(new Color(150, 110, 64));
    public Material Trunk { get; } = new(new Color(104, 72, 46));
    public Material Leaves { get; } = new(new Color(52, 112, 52));
    public Material LeavesLight { get; } = new(new Color(76, 134, 60));
    public Material Hill { get; } = new(new Color(100, 142, 78));
    public Material HillFar { get; } = new(new Color(118, 150, 108));
    public Material Billboard { get; } = new(new Color(36, 90, 180));
    public Material BillboardAccent { get; } = new(new Color(250, 200, 40));

    /// <summary>Traffic car bodies, one after another along a loop.</summary>
    public IReadOnlyList<Material> TrafficBodies { get; } =
    [
        new(new Color(40, 110, 200)),
        new(new Color(230, 230, 230)),
        new(new Color(40, 150, 80)),
        new(new Color(90, 90, 96)),
    ];
}
