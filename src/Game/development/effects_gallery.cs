using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Drives the drawing gallery (development_sc): fills the forest with trees, lanterns and stars,
/// then tours the effects one at a time, each for <see cref="phase_seconds"/>, naming it in the
/// caption: plain, depth of field, exposure, vignette, chromatic aberration, bloom, lens
/// distortion, camera shake, the ghost look (which sways the camera). The shake and the sway go
/// through the camera rig's state machine, as the story sends them. The window test photographs each.
/// </summary>
public class effects_gallery : Component
{
    public static readonly string[] PhaseNames = ["plain", "blur", "exposure", "vignette", "chromatic", "bloom", "lens", "shake", "ghost"];

    // ---- scene settings ----
    public PostProcessVolume? volume;
    public CameraShake? camera_shake;
    public Animator? camera_animator;
    public TextLabel? caption;
    /// <summary>One caption per phase, in the order of <see cref="PhaseNames"/> (scene data: texts live in content).</summary>
    public string[] captions = [];
    public float phase_seconds = 1.5f;
    public int sprite_count = 300;
    public bool tour = true;
    public float lantern_light = 1.4f;

    // The pictures, from the sprite sheets.
    public Sprite? moon, star, cabin, lantern;
    public Sprite[] trees = [];

    /// <summary>False tours the phases (captions, timing) but leaves the volume and the camera alone:
    /// the window test photographs the gallery once with and once without, frame for frame.
    /// GRISTLEMOOR_GALLERY_PLAIN=1 turns it off.</summary>
    public bool apply_effects = true;

    /// <summary>GRISTLEMOOR_GALLERY_PLAIN=1 (read by the program): the gallery without its effects, to compare against.</summary>
    public static bool plain_switch;

    private int phase = -1;
    private double started;

    public int Phase => phase;

    protected override void Start()
    {
        if (plain_switch)
            apply_effects = false;
        started = Time.UnscaledTime;
        if (moon is null || star is null || cabin is null || lantern is null || trees.Length == 0)
        {
            Host.Log.Error($"effects_gallery on '{GameObject.Path}': the scene sets no moon, star, cabin, lantern or trees");
            return;
        }
        var rng = new Random(7);
        Spawn("Moon", moon, new Vector3(9f, 5.5f, 0), SortingLayer.Background, 1, Color.White);
        Spawn("Cabin", cabin, new Vector3(0.5f, -4.5f, 0), SortingLayer.Characters, -1, Color.White);
        var placed = 2;
        for (var i = 0; i < 8 && placed < sprite_count; i++, placed++)
        {
            var at = new Vector3(-13f + i * 3.6f, -4.2f, 0);
            Spawn("Lantern", lantern, at, SortingLayer.Characters, 0, Color.White);
            var light = Host.CreateObject("LanternLight").AddComponent<Light2D>();
            light.Transform.Position = at + new Vector3(0, 0.35f, 0);
            light.Color = new Color(1f, 0.72f, 0.4f);
            light.Intensity = lantern_light;
            light.OuterRadius = 2.6f;
            light.InnerRadius = 0.3f;
        }
        while (placed < sprite_count)
        {
            placed++;
            if (rng.Next(4) == 0)
            {
                Spawn("Star", star, new Vector3(rng.Next(-150, 150) / 10f, rng.Next(10, 80) / 10f, 0), SortingLayer.Background, 0, new Color(1, 1, 1, 0.5f + rng.Next(50) / 100f));
                continue;
            }
            var depth = rng.Next(3);
            var tint = depth switch
            {
                0 => new Color(0.45f, 0.55f, 0.7f),
                1 => new Color(0.7f, 0.8f, 0.85f),
                _ => Color.White,
            };
            var layer = depth == 2 && rng.Next(4) == 0 ? SortingLayer.Foreground : SortingLayer.Middleground;
            var obj = Spawn("Tree", trees[rng.Next(trees.Length)], new Vector3(rng.Next(-160, 160) / 10f, -4.6f - depth * 0.35f + rng.Next(10) / 20f, 0), layer, depth, tint);
            if (rng.Next(2) == 0)
                obj.Transform.LocalScale = new Vector3(-1, 1, 1);
        }
    }

    private GameObject Spawn(string name, Sprite sprite, Vector3 at, SortingLayer layer, int order, Color tint)
    {
        var obj = Host.CreateObject(name, Transform);
        obj.Transform.Position = at;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.OrderInLayer = order;
        r.Color = tint;
        return obj;
    }

    protected override void Update()
    {
        if (!tour)
            return;
        var now = (int)((Time.UnscaledTime - started) / Math.Max(0.1f, phase_seconds)) % PhaseNames.Length;
        if (now != phase)
        {
            phase = now;
            Show(phase);
        }
        if (apply_effects && PhaseNames[phase] == "shake" && camera_shake is { IsShaking: false } shake)
        {
            if (camera_animator is not null)
                camera_animator.SetTrigger("shake");
            else
                shake.Shake();
        }
    }

    /// <summary>Sets the volume to show one effect alone.</summary>
    public void Show(int index)
    {
        var name = apply_effects ? PhaseNames[index] : "plain";
        camera_animator?.SetBool("rotate", name == "ghost");
        if (caption is not null)
            caption.Text = index < captions.Length ? captions[index] : PhaseNames[index];
        if (volume is null)
            return;
        var p = volume.Profile;
        p.DepthOfField.Aperture = 32f;
        p.DepthOfField.FocalLength = 1f;
        p.ColorGrading.PostExposure = 0f;
        p.ColorGrading.Contrast = 0f;
        p.ColorGrading.MixerRedOutRedIn = 100f;
        p.Vignette.Intensity = 0f;
        p.ChromaticAberration.Intensity = 0f;
        p.Bloom.Intensity = 0f;
        p.LensDistortion.Intensity = 0f;
        switch (name)
        {
            case "blur":
                p.DepthOfField.Aperture = 1.2f;
                p.DepthOfField.FocalLength = 60f;
                break;
            case "exposure":
                p.ColorGrading.PostExposure = -1.6f;
                break;
            case "vignette":
                p.Vignette.Intensity = 0.35f;
                p.Vignette.Roundness = 1f;
                break;
            case "chromatic":
                p.ChromaticAberration.Intensity = 1f;
                break;
            case "bloom":
                p.Bloom.Intensity = 6f;
                break;
            case "lens":
                p.LensDistortion.Intensity = 70f;
                break;
            case "ghost":
                p.ColorGrading.MixerRedOutRedIn = 190f;
                p.ChromaticAberration.Intensity = 0.6f;
                p.Bloom.Intensity = 1.5f;
                break;
        }
    }
}
