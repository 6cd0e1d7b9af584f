System.Console.WriteLine("SlimeToy");
