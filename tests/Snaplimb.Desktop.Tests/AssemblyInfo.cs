// Windows opened side by side on one virtual display overlap, and a covered window's pixels read back wrong:
// the program tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
