using Dustwood.StoreHarness;

// usage: Dustwood.StoreHarness fuzz --stores N [--games M] [--seed S] --game DLL
//        Dustwood.StoreHarness kill --kills N [--game-every K] [--seed S] --game DLL --writer DLL
var options = Options.Parse(args);
return options.Command switch
{
    "fuzz" => StoreFuzz.Run(options),
    "kill" => StoreKills.Run(options),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Dustwood.StoreHarness fuzz --stores N [--games M] [--seed S] --game DLL");
    Console.Error.WriteLine("       Dustwood.StoreHarness kill --kills N [--game-every K] [--seed S] --game DLL --writer DLL");
    return 2;
}
