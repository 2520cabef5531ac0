/*
 * Builds the samples scene in two stages. Build first makes the sounds and textures from a fixed
 * seed and writes them to disk, with Sheet packing the textures into one image. It then reuses the
 * same clips and textures in memory, giving the clips to a SamplePlayer on the camera object and
 * each texture to a panel of its own. The host must already exist, since its data path decides
 * where the files go.
 */
using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Audio.Synthesis;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Rendering.Procedural;
using Huntfall.Engine.Scenes;

namespace Huntfall.App.Showcase;

/// <summary>
/// The content kits' samples: writes every sample sound as a WAV file and a sheet of the texture
/// recipes as a PNG into the data folder's "samples" folder, shows the six textures on panels and
/// plays the sounds one after another.
/// </summary>
public sealed class SamplesScene : ISceneBuilder
{
    public const string Name = "samples";
    public const int Seed = 1;
    public const int TextureSize = 256;

    public void Build(Scene scene)
    {
        string folder = Path.Combine(EngineHost.Require().DataPath, "samples");
        Directory.CreateDirectory(folder);
        var clips = new List<AudioClip>();
        foreach (var recipe in SampleSounds.All)
        {
            var clip = recipe.Make(Seed);
            File.WriteAllBytes(Path.Combine(folder, recipe.Name + ".wav"), clip.ToWav());
            clips.Add(clip);
        }
        // Keeps the order of TextureRecipes.All, which the panel loop relies on to name panel i
        // after recipe i.
        var textures = TextureRecipes.All.Select(r => r.Make(Seed, TextureSize)).ToList();
        File.WriteAllBytes(Path.Combine(folder, "textures.png"), PngEncoder.Encode(Sheet(textures, columns: 3)));
        Log.Info($"samples: wrote {clips.Count} sounds and the sheet of {textures.Count} textures to {folder}");

        RenderSettings.For(scene).AmbientLight = new Color(0.35f, 0.35f, 0.38f);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -7.5f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.BackgroundColor = new Color(0.08f, 0.08f, 0.1f);
        });
        cameraObject.AddComponent<AudioListener>();
        // SamplePlayer looks up its AudioSource on its own object, so both go on the camera.
        cameraObject.AddComponent<AudioSource>();
        cameraObject.AddComponent<SamplePlayer>(p => p.m_Clips = clips);
        var light = new SceneObject("Light");
        light.Transform.LocalEulerAngles = new Vector3(20f, 15f, 0);
        light.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Intensity = 0.8f;
        });

        var panel = Mesh.CreateBox(1f);
        for (int i = 0; i < textures.Count; i++)
        {
            var material = SceneKit.Lit(Color.White, 0.1f);
            material.MainTexture = textures[i];
            // Columns run -1, 0, 1 and the first three go on top: index 4 lands at x 0, y -1.35.
            // The layout holds six, as index 6 would land on index 3.
            var position = new Vector3((i % 3 - 1) * 2.7f, (i < 3 ? 1 : -1) * 1.35f, 0);
            SceneKit.Place(TextureRecipes.All[i].Name, panel, material, position).Transform.LocalScale = new Vector3(2.5f, 2.5f, 0.05f);
        }
    }

    /// <summary>The textures side by side in rows, on a dark ground, first one top left.</summary>
    public static Texture2D Sheet(IReadOnlyList<Texture2D> textures, int columns, int gap = 8)
    {
        // The first texture sets the cell size, so the list must not be empty.
        int size = textures[0].Width;
        // Rounds up so a part-filled row still counts: 6 textures in 3 columns give 2 rows, 7 give
        // 3.
        int rows = (textures.Count + columns - 1) / columns;
        // A gap surrounds every cell: 3 columns and 2 rows of 256 with a gap of 8 make 800 by 536.
        var sheet = new Texture2D(columns * size + (columns + 1) * gap, rows * size + (rows + 1) * gap) { Name = "Sheet" };
        var pixels = new byte[sheet.Width * sheet.Height * 4];
        for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)20, (byte)20, (byte)24, (byte)255);
        for (int k = 0; k < textures.Count; k++)
        {
            var t = textures[k];
            if (t.Width != size || t.Height != size) throw new ArgumentException($"texture \"{t.Name}\" is {t.Width}x{t.Height}; a sheet takes squares of {size}", nameof(textures));
            // Rows are stored from the bottom, so the first row of textures sits highest.
            int ox = gap + k % columns * (size + gap), oy = gap + (rows - 1 - k / columns) * (size + gap);
            // Copies row by row because the sheet's rows are longer than a texture's, at four
            // bytes a pixel.
            for (int y = 0; y < size; y++)
                t.Pixels.Slice(y * size * 4, size * 4).CopyTo(pixels.AsSpan(((oy + y) * sheet.Width + ox) * 4));
        }
        sheet.SetPixelData(pixels);
        sheet.Apply();
        return sheet;
    }
}
