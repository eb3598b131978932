using TreatShop.DesktopFiles;
using TreatShop.Engine;

// Run by the game's publish (and build, for the Windows icon); draws each system's files from the logo.
//   TreatShop.DesktopFiles linux ART_FOLDER DOWNLOAD_FOLDER   share/: the desktop entry and PNG icons
//   TreatShop.DesktopFiles ico ART_FOLDER FILE.ico            the Windows program icon
//   TreatShop.DesktopFiles mac ART_FOLDER DOWNLOAD_FOLDER VERSION ARCH   TreatShop.app and its zip
const string Usage = "usage: TreatShop.DesktopFiles linux ART DOWNLOAD | ico ART FILE.ico | mac ART DOWNLOAD VERSION ARCH";
if (args.Length < 3)
{
    Console.Error.WriteLine(Usage);
    return 2;
}
Sprites.Root = args[1];
switch (args[0])
{
    case "linux" when args.Length == 3:
        DesktopEntry.Write(args[2]);
        return 0;
    case "ico" when args.Length == 3:
        WindowsIcon.Write(args[2]);
        return 0;
    case "mac" when args.Length == 5:
        MacBundle.Write(args[2], args[3], args[4]);
        return 0;
    default:
        Console.Error.WriteLine(Usage);
        return 2;
}
