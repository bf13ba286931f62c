/*
 * Builds a small content folder holding one sound, lays two in-memory templates over it, and
 * checks that a sound's file name is what a template uses to refer to it. The correct name must
 * give a playable clip on the instantiated component, and the misspelt one a compile error.
 */
using Platform;
using Platform.Animation;
using Platform.Templates;

namespace Game.Tests.Content;

/// <summary>A level author adds a sound by adding a file: templates name it by its file name.</summary>
public class SoundNamesTests : GameTest
{
    [Fact]
    public void Templates_name_the_sound_files_of_the_content_folder()
    {
        var root = Directory.CreateTempSubdirectory("quorin-sounds-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "sounds"));
            File.WriteAllText(Path.Combine(root, "sounds", "scan_beep.json"), """{ "wave": "sine", "frequency": 0.6, "decay": 0.1 }""");
            var templates = new MemoryContentSource()
                .Add("Scanner", """{ "name": "Scanner", "components": [ { "type": "PlaySound", "Sound": "scan_beep" } ] }""")
                .Add("Misspelt", """{ "name": "Misspelt", "components": [ { "type": "PlaySound", "Sound": "scan_beeb" } ] }""");
            var content = GameComposition.CreateContent(root, templates);

            var scanner = content.Templates.Load("Scanner");
            Assert.Empty(scanner.Errors);
            var sound = scanner.Template!.Instantiate(Host).GetComponent<PlaySound>()!.Sound!;
            Assert.Equal("scan_beep", sound.Name);
            // A matching name alone would not show that the file was read and turned into audio;
            // samples do.
            Assert.True(sound.SampleCount > 0);

            var misspelt = Assert.Single(content.Templates.Load("Misspelt").Errors);
            Assert.Contains("unknown SoundClip \"scan_beeb\"", misspelt.ToString());
        }
        finally
        {
            // This setting outlives the library, so it goes back to the shipped folder before the
            // temporary one is deleted.
            AnimationLibrary.ContentRoot = ContentRoot;
            Directory.Delete(root, true);
        }
    }
}
