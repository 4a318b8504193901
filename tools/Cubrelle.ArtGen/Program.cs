using Cubrelle.ArtGen;
using Cubrelle.ArtGen.Sprites;

// Draws every sprite of the game into the asset folder. Usage: [output folder] [font file]
string outDir = args.Length > 0 ? args[0] : Path.Combine("src", "Cubrelle.Game", "Assets", "Art");
string font = args.Length > 1 ? args[1] : ArtCatalog.DefaultFontPath;
if (!File.Exists(font))
{
    Console.Error.WriteLine($"font not found: {font} (install fonts-dejavu-core or pass a .ttf path)");
    return 1;
}
var sprites = ArtCatalog.All(font);
if (args.Length > 2 && args[2] == "--sheet")
{
    // Review aid: a contact sheet of every sprite, written next to the output folder's manifest.
    File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "cubrelle-art-sheet.png"), ContactSheet.Render(sprites));
    File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "cubrelle-art-board.png"), BoardPreview.Render());
}
ArtGenerator.WriteAll(outDir, sprites, name => Console.WriteLine(name));
Console.WriteLine($"{sprites.Count} sprites written to {Path.GetFullPath(outDir)}");
// The program's icon goes with the desktop program; beside the sprites when another folder is given.
string iconDir = args.Length > 0 ? Path.Combine(outDir, "app-icon") : Path.Combine("src", "Cubrelle.Desktop", "Icon");
AppIconFiles.WriteAll(iconDir, name => Console.WriteLine(name));
Console.WriteLine($"The program's icon written to {Path.GetFullPath(iconDir)}");
return 0;
