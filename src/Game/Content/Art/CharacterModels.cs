using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Vantorel.Presentation.Effects;

namespace Vantorel.Content.Art;

/// <summary>
/// Builds the characters: a rig of rigid parts (each bone object draws its own part, all with one material whose
/// atlas holds every colour and the eyes), a blob shadow on the ground, blinking, and for the hero the hider that
/// the exit jump triggers. The model is built under the character's object:
/// <code>
/// character object      HeroRenderer (blinking; outside the repeated part, so only one runs)
///   Model               WrapRenderWorker, Animator, [HeroExitHider], RandomAnimationSelector, RigidPartRenderers
///     Body              torso (the main renderer)
///       Head            head, hair and the eye quad
///       ArmL, ArmR
///     LegL, LegR
///     Shadow            ShadowBoneLink following Body
/// </code>
/// Meshes, textures and template materials are shared between all characters; only the blinking copy is per character.
/// </summary>
public static class CharacterModels
{
    public const string ModelName = "Model";
    public const string ShadowName = "Shadow";
    public const string MarkerName = "Marker";

    public const float BlinkPeriodMin = 2f;
    public const float BlinkPeriodMax = 5.5f;
    public const float BlinkDuration = 0.14f;

    /// <summary>Chance that an idle loop is followed by another plain breath rather than a look around.</summary>
    public const float IdleBreathBias = 0.75f;

    /// <summary>Height of the shadow above the floor, enough to stay clear of it in the depth buffer.</summary>
    public const float ShadowHeight = 0.012f;

    /// <summary>The shadow's size on the ground: across the shoulders, and front to back.</summary>
    public static readonly Vector3 ShadowScale = new(0.52f, 0.42f, 1f);

    private static readonly Lazy<AnimatorController> sharedController = new(CharacterAnimation.Build);
    private static readonly Dictionary<CharacterPalette, Look> looks = new();
    private static readonly object looksLock = new();

    /// <summary>A controller shared by every character built without one of its own.</summary>
    public static AnimatorController SharedController => sharedController.Value;

    /// <summary>The player's character, with the exit hider the jump into the exit calls.</summary>
    public static CharacterModel BuildHero(SceneObject parent, AnimatorController? controller = null) =>
        Build(parent, CharacterPalette.Hero, controller ?? SharedController, withExitHider: true);

    /// <summary>A talking character; its portrait name picks its look.</summary>
    public static CharacterModel BuildNpc(SceneObject parent, string? portrait = null, AnimatorController? controller = null) =>
        Build(parent, CharacterPalette.ForPortrait(portrait), controller ?? SharedController, withExitHider: false);

    /// <summary>The dialogue picture for a portrait name, in the look that name gives its character. Shared.</summary>
    public static Texture2D Portrait(string? portrait) => LookOf(CharacterPalette.ForPortrait(portrait)).Portrait.Value;

    /// <summary>The template material of a look (eyes open); characters draw with copies of it.</summary>
    public static Material TemplateMaterial(CharacterPalette palette) => LookOf(palette).Material;

    public static CharacterModel Build(SceneObject parent, CharacterPalette palette, AnimatorController controller, bool withExitHider)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(palette);
        ArgumentNullException.ThrowIfNull(controller);
        var look = LookOf(palette);
        var meshes = CharacterMeshes.Shared;

        var root = new SceneObject(ModelName, parent);
        // Built inactive, so no creation or enable hook sees a half-filled component on a live parent.
        root.SetActive(false);
        var worker = root.AddComponent<WrapRenderWorker>();
        // The animator comes before everything that reads its pose or its state in the same frame.
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        var bones = new Transform[CharacterRig.BoneCount];
        var renderers = new MeshRenderer[CharacterRig.BoneCount];
        var head = palette.Hat != null ? meshes.HeadWithHat : meshes.Head;
        var partMeshes = new[] { meshes.Torso, head, meshes.Arm, meshes.Arm, meshes.Leg, meshes.Leg };
        for (var i = 0; i < CharacterRig.BoneCount; i++)
        {
            var path = CharacterRig.BonePaths[i];
            var slash = path.LastIndexOf('/');
            // Bones are listed parents first, so a nested bone's parent already exists.
            var boneParent = slash < 0 ? root : bones[IndexOf(path[..slash])].SceneObject;
            var bone = new SceneObject(CharacterRig.NameOf(path), boneParent);
            bone.Transform.LocalPosition = CharacterRig.RestPositions[i];
            bone.AddComponent<MeshFilter>().Mesh = partMeshes[i];
            var renderer = bone.AddComponent<MeshRenderer>();
            renderer.Material = look.Material;
            bones[i] = bone.Transform;
            renderers[i] = renderer;
        }
        var main = renderers[CharacterRig.BodyIndex];

        HeroExitHider? exitHider = null;
        if (withExitHider)
        {
            // Beside the model, not in it: the repeats of the hero carry no ring.
            var markerObject = new SceneObject(MarkerName, parent);
            markerObject.AddComponent<MeshFilter>().Mesh = ArtMeshes.HeroMarker;
            var markerRenderer = markerObject.AddComponent<MeshRenderer>();
            markerRenderer.Material = ArtMaterials.HeroMarker;
            markerRenderer.Enabled = false;
            var marker = markerObject.AddComponent<HeroMarker>();
            marker.ringRenderer = markerRenderer;
            marker.heroRenderer = main;

            // Beside the animator: its events reach only its own object's components.
            exitHider = root.AddComponent<HeroExitHider>();
            exitHider.renderer = main;
        }

        var selector = root.AddComponent<RandomAnimationSelector>();
        selector.propertyName = CharacterAnimation.IdleVariant;
        selector.stateName = CharacterAnimation.IdleStatePath;
        selector.optionCount = 2;
        selector.zeroBias = IdleBreathBias;

        var parts = root.AddComponent<RigidPartRenderers>();
        parts.mainRenderer = main;
        parts.partRenderers = renderers[1..];

        var shadowObject = new SceneObject(ShadowName, root);
        shadowObject.AddComponent<MeshFilter>().Mesh = meshes.Shadow;
        var shadowRenderer = shadowObject.AddComponent<MeshRenderer>();
        shadowRenderer.Material = look.ShadowMaterial;
        shadowRenderer.IsQualityEffect = true;
        var shadow = shadowObject.AddComponent<ShadowBoneLink>();
        shadow.heroMeshRenderer = main;
        shadow.bone = bones[CharacterRig.BodyIndex];
        shadow.baseOffset = new Vector3(0f, ShadowHeight, 0f);
        shadow.baseScale = ShadowScale;
        shadow.boneOffset = Vector3.Zero;

        worker.synchronizedTransforms = (Transform[])bones.Clone();
        worker.synchronizedAnimators = new[] { animator };
        worker.synchronizedRenderers = (MeshRenderer[])renderers.Clone();

        root.SetActive(true);

        // Filled before it is attached: the character's object may already be live.
        var blinking = new HeroRenderer
        {
            meshRenderer = main,
            material = look.Material,
            regularTexture = look.EyesOpen,
            blinkTexture = look.EyesClosed,
            blinkPeriodMin = BlinkPeriodMin,
            blinkPeriodMax = BlinkPeriodMax,
            blinkDuration = BlinkDuration,
        };
        parent.AddComponent(blinking);

        return new CharacterModel(root, animator, worker, main, renderers, bones, blinking, shadow, selector, exitHider);
    }

    private static int IndexOf(string path)
    {
        for (var i = 0; i < CharacterRig.BoneCount; i++)
            if (CharacterRig.BonePaths[i] == path) return i;
        throw new InvalidOperationException($"The rig has no bone \"{path}\".");
    }

    private static Look LookOf(CharacterPalette palette)
    {
        lock (looksLock)
        {
            if (!looks.TryGetValue(palette, out var look))
            {
                look = new Look(palette);
                looks[palette] = look;
            }
            return look;
        }
    }

    /// <summary>The textures and template material of one palette.</summary>
    private sealed class Look
    {
        public Look(CharacterPalette palette)
        {
            EyesOpen = CharacterTextures.BuildAtlas(palette, eyesClosed: false);
            EyesClosed = CharacterTextures.BuildAtlas(palette, eyesClosed: true);
            Material = new Material(ShaderKind.Lit, palette.Name + " character") { MainTexture = EyesOpen };
            ShadowMaterial = ArtMaterials.Shadow;
            Portrait = new Lazy<Texture2D>(() => CharacterTextures.BuildPortrait(palette));
        }

        public Texture2D EyesOpen { get; }
        public Texture2D EyesClosed { get; }
        public Material Material { get; }
        public Material ShadowMaterial { get; }
        public Lazy<Texture2D> Portrait { get; }
    }
}
