#version 330
// The mask pass writes depth only (its colour writes are off): it seals the object's own surface so that the
// fill pass shows only around the silhouette.
out vec4 finalColor;

void main()
{
    finalColor = vec4(0.0);
}
