Console.WriteLine("Counting Tower: the window arrives with the desktop backend.");
