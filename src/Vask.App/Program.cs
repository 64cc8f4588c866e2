Console.Error.WriteLine("info: Vask Guide is being assembled");
