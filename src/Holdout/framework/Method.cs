/// <summary>The framework's callback types. Any of them may be none.</summary>
public static class Method
{
    public delegate void FunctionVoid();
    public delegate void FunctionVoidCallback(FunctionVoid callback);
    public delegate void FunctionBool(bool value);
    public delegate void FunctionInt(int value);
    public delegate void FunctionFloat(float value);
    public delegate void FunctionString(string value);
    public delegate void FunctionObject(object value);
    public delegate void FunctionTemplate<T>(T value);
    public delegate void FunctionTemplate<T1, T2>(T1 first, T2 second);
    public delegate void FunctionVector3(Vec3 value);
    public delegate void FunctionSceneNode(SceneNode node);

    /// <summary>Gives a routine for the caller to start.</summary>
    public delegate TimedSequence FunctionTimedSequence();
}
