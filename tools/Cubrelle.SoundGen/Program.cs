using Cubrelle.SoundGen;

// Synthesises every sound of the game into the asset folder. Usage: [output folder]
// The word-tip voices come from tools/voices/make-voices.sh.
string outDir = args.Length > 0 ? args[0] : Path.Combine("src", "Cubrelle.Game", "Assets", "Audio");
SoundGenerator.WriteAll(outDir, name => Console.WriteLine(name));
Console.WriteLine($"sounds written to {Path.GetFullPath(outDir)}");
