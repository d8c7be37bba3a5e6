/*
 * Runs the whole generation in one pass: options, repository root, style sheet, catalogue, then
 * one PNG per definition, the manifest and, on request, a contact sheet. The exit code is 0 on
 * success, 2 for arguments that cannot be parsed and 1 when no root is found. Exceptions are not
 * caught here, so a bad style sheet or a failed render ends the run, leaving the PNGs already
 * written in place.
 */
namespace OrbGame.ArtGenerator;

/// <summary>
/// Entry point: reads the shared style sheet, renders every sprite of the catalogue into the game's
/// sprite folder and writes the manifest beside them. Run from anywhere inside the repository.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = GeneratorOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(GeneratorOptions.Usage);
            return 2;
        }

        // An explicit root is used as given, without looking for the solution file. Otherwise the
        // search climbs from the working directory first, then from the folder the tool runs in.
        var root = options.RepositoryRoot ?? RepositoryLocator.Find(Directory.GetCurrentDirectory())
            ?? RepositoryLocator.Find(AppContext.BaseDirectory);
        if (root is null)
        {
            Console.Error.WriteLine("Could not find the repository root (the folder holding OrbGame.slnx); pass --root.");
            return 1;
        }

        var resources = Path.Combine(root, "src", "Game", "Resources");
        var style = StyleSheet.Load(Path.Combine(resources, "Style", "style.json"));
        var outputFolder = Path.Combine(resources, "Sprites");
        Directory.CreateDirectory(outputFolder);

        var catalogue = SpriteCatalogue.Build(style);
        var rendered = new List<RenderedSprite>();
        long totalBytes = 0;
        foreach (var definition in catalogue)
        {
            var sprite = SpriteRenderer.Render(definition);
            var path = Path.Combine(outputFolder, definition.FileName);
            File.WriteAllBytes(path, sprite.Png);
            totalBytes += sprite.Png.Length;
            rendered.Add(sprite);
            Console.WriteLine($"{definition.FileName,-28} {definition.Width,5}x{definition.Height,-5} {sprite.Png.Length / 1024.0,8:F1} KiB");
        }

        SpriteManifestWriter.Write(Path.Combine(outputFolder, "sprites.json"), catalogue);
        Console.WriteLine($"{catalogue.Count} sprites, {totalBytes / 1024.0 / 1024.0:F2} MiB in total");

        if (options.ContactSheetPath is not null)
        {
            ContactSheet.Write(options.ContactSheetPath, rendered);
            Console.WriteLine($"Contact sheet written to {options.ContactSheetPath}");
        }
        return 0;
    }
}
