System.Console.WriteLine("hollowmere");
