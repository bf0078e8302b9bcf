#:project ../playtest/Tarvex.Playtest.csproj
#:property PublishAot=false
#:property JsonSerializerIsReflectionEnabledByDefault=true
// Writes into the folder given the save of a player who has finished the tutorial, so that the next start of the
// game there opens the menu. Exit code 0 when the save was made.
using System;
using System.Collections.Generic;
using Tarvex.Playtest.Running;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: menu-save DATA_FOLDER");
    return 2;
}
var errors = new List<string>();
string? failure = FinishedTutorialSave.Build(System.IO.Path.GetFullPath(args[0]), 1, errors);
foreach (string error in errors)
    Console.Error.WriteLine(error);
if (failure is not null)
    Console.Error.WriteLine("the save could not be made: " + failure);
return failure is null && errors.Count == 0 ? 0 : 1;
