#version 330

// Glossy slime: a soft, wrapped diffuse body, a small sharp wet highlight with a broad sheen around it,
// a bright studio window and sky mirrored in the surface (strongest at grazing angles, the Fresnel rim),
// and light shining through the thin jelly near the outline. The key light comes in from the upper left,
// in front of the slime, so every dent a finger presses throws a visible shade and catches its own glint.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in float fragDome;
in float fragPress;
in float fragTilt;

uniform sampler2D _MainTex;     // the slime's dressed texture (white when none)
uniform sampler2D _BumpMap;     // tangent-space normal map (flat when none)
uniform sampler2D _PhotoTex;    // a picture blended over the main texture (clear when none)
uniform vec4 _PhotoTex_ST;      // photo scale (xy) and offset (zw) in texture space
uniform vec4 _Color;            // tint

uniform vec3 viewPos;           // camera position, world space
uniform vec3 lightDir;          // direction the key light travels, world space
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform float glossiness;       // specular exponent of the sharp highlight
uniform float bumpStrength;

out vec4 finalColor;

// Tangent frame from screen-space derivatives, so meshes need no tangents of their own
// and a deforming mesh keeps a correct frame under its normal map.
mat3 CotangentFrame(vec3 n, vec3 p, vec2 uv)
{
    vec3 dp1 = dFdx(p);
    vec3 dp2 = dFdy(p);
    vec2 duv1 = dFdx(uv);
    vec2 duv2 = dFdy(uv);
    vec3 dp2perp = cross(dp2, n);
    vec3 dp1perp = cross(n, dp1);
    vec3 t = dp2perp * duv1.x + dp1perp * duv2.x;
    vec3 b = dp2perp * duv1.y + dp1perp * duv2.y;
    float len = max(dot(t, t), dot(b, b));
    // The sign keeps the tangent along +u whichever way the world is handed.
    float handed = dot(n, cross(dp1, dp2)) < 0.0 ? -1.0 : 1.0;
    float invMax = len > 0.0 ? inversesqrt(len) * handed : 0.0;
    return mat3(t * invMax, b * invMax, n);
}

// What the wet surface mirrors, by reflected direction (world space, y up, the camera looking along +z):
// a pale sky above, a darker floor below and a soft studio window up and to the left behind the viewer.
// Spread (0..1) blurs the window into a broad glow, as a much more tightly curved mirror shows it; blurred, it is
// dimmer by as much as it grew, so the glow carries no more light than the sharp window did.
vec3 Environment(vec3 r, float spread)
{
    vec3 floorColor = vec3(0.30, 0.28, 0.34);
    vec3 skyColor = vec3(0.95, 0.96, 1.0);
    vec3 env = mix(floorColor, skyColor, smoothstep(-0.6, 0.7, r.y));
    vec3 window = normalize(vec3(-0.5, 0.6, -0.62));
    float edge = 0.84 - 0.5 * spread;
    float w = smoothstep(edge, 0.95, dot(r, window));
    return env + vec3(1.2) * w * ((1.0 - 0.84) / (1.0 - edge));
}

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    // Edge-on fragments can come out facing away after interpolation; keep them just facing the eye.
    float facing = dot(n, v);
    if (facing < 0.02) n = normalize(n + v * (0.02 - facing));

    vec3 bump = texture(_BumpMap, fragTexCoord).xyz * 2.0 - 1.0;
    // Pressed in, the jelly's skin is stretched and its fine relief smooths out: deep in a press the normal map
    // fades, so the bowl's broad shading is not broken up into blotches.
    bump.xy *= bumpStrength * (1.0 - 0.75 * smoothstep(0.02, 0.25, fragPress));
    mat3 tbn = CotangentFrame(n, fragPosition, fragTexCoord);
    vec3 bent = tbn * bump;
    if (dot(bent, bent) > 1e-6) n = normalize(bent);

    vec4 albedo = texture(_MainTex, fragTexCoord);
    vec2 photoUv = fragTexCoord * _PhotoTex_ST.xy + _PhotoTex_ST.zw;
    vec4 photo = texture(_PhotoTex, photoUv);
    // The picture sits on the slime once, it does not repeat around it.
    float inside = step(0.0, photoUv.x) * step(photoUv.x, 1.0) * step(0.0, photoUv.y) * step(photoUv.y, 1.0);
    albedo.rgb = mix(albedo.rgb, photo.rgb, photo.a * inside);
    albedo *= _Color;

    vec3 l = normalize(-lightDir);
    float ndl = dot(n, l);
    // Wrapped diffuse keeps the shaded side of a dent soft instead of black; squared, it still falls off
    // clearly enough to model the dome.
    float wrap = clamp((ndl + 0.45) / 1.45, 0.0, 1.0);
    float diffuse = wrap * wrap;

    vec3 h = normalize(l + v);
    float ndh = max(dot(n, h), 0.0);
    float lit = smoothstep(-0.05, 0.15, ndl);
    // Deep in a dent the jelly closes over the key light: its sharp glint fades out there. A round bowl always
    // has a ring near its bottom whose slope mirrors the light straight at the eye; lit in full, it burns in one
    // hot spot at the bottom of every deep press. The shallow rim keeps its glint, so the dent still shines.
    float glint = 1.0 - smoothstep(0.01, 0.1, fragPress);
    // A dent's walls curve far more tightly than the dome, and much of a wall leans at one slope: mirrored there
    // at full sharpness, the key light and the window turn into hard-edged patches that sit on the wall (the far
    // wall of a springing dent, the lower wall of a deep bowl, the lip behind a drag). On the tilted parts of a
    // dent the gloss is spread instead: a broader, dimmer glint and a blurred window, a soft shine that moves
    // round the bowl with its slope. Where the slime is not dented this is 0 and the gloss is as sharp as ever.
    float spread = smoothstep(0.0, 0.3, fragTilt);
    float specular = pow(ndh, mix(glossiness, 60.0, spread)) * lit * glint * (1.0 - 0.9 * spread);
    // A second, broad lobe gives the wet sheen around the sharp highlight.
    float sheen = pow(ndh, 14.0) * lit;

    float ndv = clamp(dot(n, v), 0.0, 1.0);
    float fresnel = 0.04 + 0.96 * pow(1.0 - ndv, 4.0);

    // Light passing through the jelly: strongest where it is thin (near the outline) and where the surface
    // turns away from the eye, tinted by the slime's own, deeper colour.
    vec3 deep = albedo.rgb * albedo.rgb;
    float thin = 1.0 - smoothstep(0.0, 0.8, fragDome);
    float through = thin * (0.35 + 0.65 * (1.0 - ndv)) * 0.55;
    // The key light comes out again on the far side: the edges turned away from it glow in the jelly's colour.
    float away = clamp(0.5 - 0.5 * ndl, 0.0, 1.0);
    float glow = thin * away * away;

    // Shade in jelly is not grey: away from the light the colour deepens towards its own square.
    vec3 shadeTint = mix(deep / max(max(albedo.r, max(albedo.g, albedo.b)), 0.2), albedo.rgb, diffuse);
    vec3 body = shadeTint * (ambientColor + lightColor * diffuse * 0.85);
    body = mix(body, deep * 1.25 + albedo.rgb * 0.15, through);
    body += deep * lightColor * glow * 0.45;

    vec3 r = reflect(-v, n);
    vec3 mirrored = Environment(r, spread) * (0.06 + 0.55 * fresnel);
    vec3 gloss = lightColor * (specular * 2.2 + sheen * 0.12) + mirrored;
    // Deep in a dent the jelly closes over the light: the floor of a press darkens and loses some shine,
    // so a held press reads as depth rather than as a bright flat spot.
    float pressed = smoothstep(0.0, 0.35, fragPress);
    vec3 color = body * (1.0 - 0.32 * pressed) + gloss * (1.0 - 0.55 * pressed);

    // A soft shoulder instead of clipping keeps the near-white bases from burning out around the highlight.
    vec3 over = max(color - 0.8, 0.0);
    color = min(color, 0.8) + over / (1.0 + over * 2.5);

    finalColor = vec4(color, clamp(albedo.a + fresnel * 0.25 + specular, 0.0, 1.0));
}
