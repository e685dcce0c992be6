return Tankyard.Lab.LabMain.Run(args, Console.Out, Console.Error);
