namespace OrbGame.SoundGenerator;

/// <summary>
/// Entry point: renders every sound of the catalogue, scales each to its target peak and writes
/// 16-bit mono 44.1 kHz WAV files into the game's audio folder. Output is the same on every run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? root = null;
        if (args.Length == 2 && args[0] == "--root")
        {
            root = Path.GetFullPath(args[1]);
        }
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: OrbGame.SoundGenerator [--root <repository folder>]");
            return 2;
        }
        root ??= RepositoryLocator.Find(Directory.GetCurrentDirectory()) ?? RepositoryLocator.Find(AppContext.BaseDirectory);
        if (root is null)
        {
            Console.Error.WriteLine("Could not find the repository root (the folder holding OrbGame.slnx); pass --root.");
            return 1;
        }

        var folder = Path.Combine(root, "src", "Game", "Resources", "Audio");
        Directory.CreateDirectory(folder);
        foreach (var sound in SoundCatalogue.All)
        {
            var buffer = sound.Render();
            buffer.NormalizePeak(sound.PeakDbfs);
            var path = Path.Combine(folder, sound.Name + ".wav");
            WavWriter.WriteMono16(path, buffer.Samples, SampleBuffer.SampleRate);
            Console.WriteLine($"{sound.Name + ".wav",-10} {buffer.DurationSeconds,6:F2} s  peak {buffer.PeakDbfs(),6:F2} dBFS  rms {buffer.RmsDbfs(),6:F2} dBFS");
        }
        return 0;
    }
}
