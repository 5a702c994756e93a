using CiCheck;

// The checks CI runs on what a session leaves behind. Each prints one line and exits 0 when it holds, and names the
// file and what is wrong, exiting 1, when it does not; bad arguments exit 2.
return args switch
{
    ["png", var path, var width, var height] => PngCheck.Run(path, width, height, flatOk: false),
    ["png", var path, var width, var height, "--flat-ok"] => PngCheck.Run(path, width, height, flatOk: true),
    ["returning-save", var cards, var save] => ReturningSave.Write(cards, save),
    ["save-stage", var save, var stage] => SaveStage.Check(save, stage),
    ["colour-vision", var kind, var input, var output] => ColourVision.Run(kind, input, output),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("""
        usage: CiCheck png PATH WIDTH HEIGHT [--flat-ok]   a frame of that size, not flat unless --flat-ok
               CiCheck returning-save CARDS.json SAVE.json  writes a returning player's save (three stages in)
               CiCheck save-stage SAVE.json N               the save's stage counter is N
               CiCheck colour-vision protan|deutan IN.png OUT.png
                                                            IN as a player with protanopia or deuteranopia sees it
        """);
    return 2;
}
