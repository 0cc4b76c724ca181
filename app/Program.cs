using Ledgerun.App;

return Boot.Run(args);
