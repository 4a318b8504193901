using Cubrelle.SoundGen;

// Synthesises every sound of the game into the asset folder. Usage: [output folder]
// The word-tip voices come from tools/voices/make-voices.sh.
string outDir = args.Length > 0 ? args[0] : Path.Combine("src", "Cubrelle.Game", "Assets", "Audio");
// The music needs sox; without it nothing is written, rather than every clip but the music.
if (SoundGenerator.SoxProblem() is { } problem)
{
    Console.Error.WriteLine($"Cubrelle.SoundGen: {problem}");
    return 1;
}
try { SoundGenerator.WriteAll(outDir, name => Console.WriteLine(name)); }
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Cubrelle.SoundGen: {e.Message}");
    return 1;
}
Console.WriteLine($"sounds written to {Path.GetFullPath(outDir)}");
return 0;
